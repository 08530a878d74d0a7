namespace PulseCut.Game.Services;

/// <summary>Bounds of one file download from the song storage.</summary>
public sealed record DownloadLimits
{
    public float ConnectTimeoutSeconds { get; init; } = 10f;

    /// <summary>A download that receives nothing for this long fails.</summary>
    public float IdleTimeoutSeconds { get; init; } = 15f;

    /// <summary>A body larger than this fails (a song is a few megabytes).</summary>
    public long MaxBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>
    /// The slowest average a download may keep up once <see cref="RateGraceSeconds"/> have passed: a
    /// trickle that never stops long enough for the idle limit still ends. With a known length it also
    /// sets the overall deadline (connect + idle + length at this rate).
    /// </summary>
    public long MinBytesPerSecond { get; init; } = 16 * 1024;

    public float RateGraceSeconds { get; init; } = 10f;

    internal TimeSpan Deadline(long length) => ConnectTimeout + IdleTimeout + TimeSpan.FromSeconds(RateGraceSeconds)
        + TimeSpan.FromSeconds(length / (double)Math.Max(1, MinBytesPerSecond));

    internal TimeSpan ConnectTimeout => TimeSpan.FromSeconds(Math.Max(0.05, ConnectTimeoutSeconds));

    internal TimeSpan IdleTimeout => TimeSpan.FromSeconds(Math.Max(0.05, IdleTimeoutSeconds));
}
