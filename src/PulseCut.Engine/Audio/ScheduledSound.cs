namespace PulseCut.Engine.Audio;

/// <summary>
/// A one-shot started by <see cref="AudioSource.PlayOneShotAt"/>: waiting for its moment on the
/// timeline, sounding, or over. A small value (no allocation); copies refer to the same sound. The
/// mixer keeps what became of the last <see cref="AudioMixer.ScheduleHistory"/> scheduled sounds; an
/// older handle (or the default one) reads as neither pending nor started, and cancelling it does nothing.
/// </summary>
public readonly struct ScheduledSound : IEquatable<ScheduledSound>
{
    private readonly AudioMixer? mixer;
    private readonly int slot;
    private readonly int version;

    internal ScheduledSound(AudioMixer mixer, int slot, int version)
    {
        this.mixer = mixer;
        this.slot = slot;
        this.version = version;
    }

    /// <summary>Scheduled and not yet written into the mix (nor cancelled or dropped).</summary>
    public bool IsPending => mixer is not null && mixer.ScheduleState(slot, version) == ScheduledSoundState.Pending;

    /// <summary>The mixer has begun writing it into the output (it stays true once it has played).</summary>
    public bool HasStarted => mixer is not null && mixer.ScheduleState(slot, version) is ScheduledSoundState.Started or ScheduledSoundState.Finished;

    /// <summary>Where it is; <see cref="ScheduledSoundState.None"/> for a default or forgotten handle.</summary>
    public ScheduledSoundState State => mixer?.ScheduleState(slot, version) ?? ScheduledSoundState.None;

    /// <summary>
    /// Drops it without a sound when it has not started; when it has, fades it out over at most
    /// <see cref="AudioMixer.CancelFadeSeconds"/>. Nothing for a sound that is over.
    /// </summary>
    public void Cancel() => mixer?.CancelScheduled(slot, version);

    public bool Equals(ScheduledSound other) => ReferenceEquals(mixer, other.mixer) && slot == other.slot && version == other.version;

    public override bool Equals(object? obj) => obj is ScheduledSound other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, version);

    public static bool operator ==(ScheduledSound left, ScheduledSound right) => left.Equals(right);

    public static bool operator !=(ScheduledSound left, ScheduledSound right) => !left.Equals(right);
}
