namespace PulseCut.Game.Data;

/// <summary>
/// The two offsets of one output device, in whole milliseconds. The audio offset is how much later
/// than the game believes the player hears the music: positive when the sound arrives late (a slow
/// device), so judgement and the cut sounds are moved later by it. The visual offset moves the notes
/// on the screen only: positive draws them later (for a display that shows frames late). Both lie in
/// <see cref="Min"/> to <see cref="Max"/>.
/// </summary>
public sealed class DeviceOffsets
{
    public const int Min = -300;
    public const int Max = 300;

    /// <summary>The key for offsets when the backend names no device.</summary>
    public const string UnknownDevice = "default";

    public int audioOffsetMs { get; set; }

    public int visualOffsetMs { get; set; }

    /// <summary>A counter of when the device was last chosen, so the least used one goes first when the list is full.</summary>
    public long lastUsed { get; set; }

    public double AudioOffsetSeconds => audioOffsetMs / 1000.0;

    public double VisualOffsetSeconds => visualOffsetMs / 1000.0;

    public static int Clamp(int ms) => Math.Clamp(ms, Min, Max);

    internal void Sanitize()
    {
        audioOffsetMs = Clamp(audioOffsetMs);
        visualOffsetMs = Clamp(visualOffsetMs);
        if (lastUsed < 0) lastUsed = 0;
    }
}
