namespace PulseCut.Engine.Audio;

/// <summary>What became of a <see cref="ScheduledSound"/>.</summary>
public enum ScheduledSoundState
{
    /// <summary>A default handle, or one whose record the mixer no longer keeps.</summary>
    None,

    /// <summary>Waiting for the timeline to reach its moment.</summary>
    Pending,

    /// <summary>Being written into the mix.</summary>
    Started,

    /// <summary>Played (to its end, or faded out by a cancel after it started).</summary>
    Finished,

    /// <summary>Cancelled before it started: it never sounded.</summary>
    Cancelled,

    /// <summary>Never sounded because its timeline stopped (or its voice was taken) before its moment.</summary>
    Dropped,
}
