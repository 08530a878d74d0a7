namespace PulseCut.Engine.Audio;

/// <summary>Main thread: the mixer's record of one scheduled one-shot, found by a handle's slot and version.</summary>
internal struct ScheduleRecord
{
    public int Version;
    public Voice? Voice;
    public int Serial;
    public bool Cancelled;
    public ScheduledSoundState State;
}
