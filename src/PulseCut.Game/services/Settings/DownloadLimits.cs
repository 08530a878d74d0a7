namespace PulseCut.Game;

/// <summary>Bounds of one file download from the song storage.</summary>
public sealed record DownloadLimits
{
    public float ConnectTimeoutSeconds { get; init; } = 10f;

    /// <summary>A download that receives nothing for this long fails.</summary>
    public float IdleTimeoutSeconds { get; init; } = 15f;

    /// <summary>A body larger than this fails (a song is a few megabytes).</summary>
    public long MaxBytes { get; init; } = 64L * 1024 * 1024;

    internal TimeSpan ConnectTimeout => TimeSpan.FromSeconds(Math.Max(0.05, ConnectTimeoutSeconds));

    internal TimeSpan IdleTimeout => TimeSpan.FromSeconds(Math.Max(0.05, IdleTimeoutSeconds));
}
