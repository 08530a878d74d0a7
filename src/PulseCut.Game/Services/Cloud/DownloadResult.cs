namespace PulseCut.Game.Services;

/// <summary>How one download ended. <see cref="Error"/> says why, for the log and the failure notification.</summary>
public readonly record struct DownloadResult(bool Succeeded, bool Cancelled, string? Error, long Bytes)
{
    public static DownloadResult Ok(long bytes) => new(true, false, null, bytes);

    public static DownloadResult Failed(string error) => new(false, false, error, 0);

    public static DownloadResult WasCancelled() => new(false, true, "the download was cancelled", 0);
}
