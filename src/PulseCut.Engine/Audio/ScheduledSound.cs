namespace PulseCut.Engine.Audio;

/// <summary>
/// A one-shot started by <see cref="AudioSource.PlayOneShotAt"/>: waiting for its moment on the
/// timeline, sounding, or over. A small value (no allocation); copies refer to the same sound. The
/// mixer keeps what became of the last <see cref="AudioMixer.ScheduleHistory"/> scheduled sounds; an
/// older handle (or the default one) reads as neither pending nor started, and cancelling it does nothing.
/// </summary>
public readonly struct ScheduledSound : IEquatable<ScheduledSound>
{
    private readonly ScheduleBook? book;
    private readonly int slot;
    private readonly int version;

    internal ScheduledSound(ScheduleBook book, int slot, int version)
    {
        this.book = book;
        this.slot = slot;
        this.version = version;
    }

    /// <summary>Scheduled and not yet written into the mix (nor cancelled or dropped).</summary>
    public bool IsPending => book is not null && book.State(slot, version) == ScheduledSoundState.Pending;

    /// <summary>The mixer has begun writing it into the output (it stays true once it has played).</summary>
    public bool HasStarted => book is not null && book.State(slot, version) is ScheduledSoundState.Started or ScheduledSoundState.Finished;

    /// <summary>Where it is; <see cref="ScheduledSoundState.None"/> for a default or forgotten handle.</summary>
    public ScheduledSoundState State => book?.State(slot, version) ?? ScheduledSoundState.None;

    /// <summary>
    /// Drops it without a sound when it has not started; when it has, fades it out over at most
    /// <see cref="AudioMixer.CancelFadeSeconds"/>. Nothing for a sound that is over.
    /// </summary>
    public void Cancel() => book?.Cancel(slot, version);

    public bool Equals(ScheduledSound other) => ReferenceEquals(book, other.book) && slot == other.slot && version == other.version;

    public override bool Equals(object? obj) => obj is ScheduledSound other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(slot, version);

    public static bool operator ==(ScheduledSound left, ScheduledSound right) => left.Equals(right);

    public static bool operator !=(ScheduledSound left, ScheduledSound right) => !left.Equals(right);
}
