using System.Globalization;

namespace PulseCut.Game.Services;

/// <summary>
/// Fetches one file over http(s) or from a file:// address into a target path. The body goes to a
/// temporary file beside the target (a hidden ".part" name the game never takes for a song), is
/// flushed and then moved into place, only when the whole body arrived: its length matches the
/// announced one, it stayed under the size cap, no read stalled longer than the idle limit, the average
/// rate stayed above the minimum and the whole took less than the deadline its length allows, and the
/// caller's check of the content (an MP3 that decodes to its end) passed.
/// Whatever goes wrong, the temporary file is removed and the target is left untouched.
/// </summary>
public sealed class FileDownloader
{
    private const int BufferSize = 64 * 1024;

    private readonly ServiceHttp http;
    private readonly DownloadLimits limits;

    public FileDownloader(ServiceHttp http, DownloadLimits limits)
    {
        this.http = http ?? throw new ArgumentNullException(nameof(http));
        this.limits = limits ?? throw new ArgumentNullException(nameof(limits));
    }

    /// <summary>The temporary names this downloader uses in <paramref name="folder"/> (leftovers of a crash are removed at start).</summary>
    public static IEnumerable<string> LeftoverParts(string folder) =>
        Directory.Exists(folder) ? Directory.EnumerateFiles(folder, ".*.part", SearchOption.TopDirectoryOnly) : [];

    /// <summary>
    /// Downloads <paramref name="source"/> to <paramref name="target"/>. <paramref name="progress"/> gets
    /// (bytes received, total bytes or -1 when unknown) on a worker thread after every chunk.
    /// </summary>
    public Task<DownloadResult> DownloadAsync(Uri source, string target, Action<long, long>? progress, CancellationToken token) =>
        DownloadAsync(source, target, progress, null, token);

    /// <summary>
    /// As the other overload; <paramref name="check"/> looks at the complete temporary file before it is
    /// moved into place and returns why it is not usable, or null when it is.
    /// </summary>
    public async Task<DownloadResult> DownloadAsync(Uri source, string target, Action<long, long>? progress, Func<string, string?>? check, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        var folder = Path.GetDirectoryName(Path.GetFullPath(target))!;
        var part = Path.Combine(folder, "." + Path.GetFileName(target) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
        try
        {
            Directory.CreateDirectory(folder);
            var result = source.Scheme switch
            {
                "http" or "https" => await FromHttp(source, part, progress, token).ConfigureAwait(false),
                "file" => await FromFile(source, part, progress, token).ConfigureAwait(false),
                _ => DownloadResult.Failed($"'{source.Scheme}' addresses cannot be downloaded"),
            };
            if (!result.Succeeded) return result;
            if (check?.Invoke(part) is { } problem) return DownloadResult.Failed("the file arrived but is not usable: " + problem);
            File.Move(part, target, overwrite: true);
            return result;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return DownloadResult.WasCancelled();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException or InvalidOperationException)
        {
            return DownloadResult.Failed(e is OperationCanceledException ? "the connection timed out" : e.Message);
        }
        finally
        {
            TryDelete(part);
        }
    }

    private async Task<DownloadResult> FromHttp(Uri source, string part, Action<long, long>? progress, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, source);
        HttpResponseMessage response;
        using (var connect = CancellationTokenSource.CreateLinkedTokenSource(token))
        {
            // Connecting and the response head share one limit; the body is bounded by the idle limit.
            connect.CancelAfter(limits.ConnectTimeout + limits.IdleTimeout);
            try
            {
                response = await http.For(source).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, connect.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                return DownloadResult.Failed("no answer from " + source.Host);
            }
        }
        using (response)
        {
            if (response.StatusCode != System.Net.HttpStatusCode.OK)
                return DownloadResult.Failed(string.Create(CultureInfo.InvariantCulture, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}"));
            var total = response.Content.Headers.ContentLength ?? -1;
            if (total > limits.MaxBytes) return TooLarge(total);
            var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                return await Copy(body, part, total, progress, token).ConfigureAwait(false);
            }
        }
    }

    private async Task<DownloadResult> FromFile(Uri source, string part, Action<long, long>? progress, CancellationToken token)
    {
        var path = source.LocalPath;
        if (!File.Exists(path)) return DownloadResult.Failed("no file " + path);
        var body = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BufferSize, useAsync: true);
        await using (body.ConfigureAwait(false))
        {
            var total = body.Length;
            if (total > limits.MaxBytes) return TooLarge(total);
            return await Copy(body, part, total, progress, token).ConfigureAwait(false);
        }
    }

    private async Task<DownloadResult> Copy(Stream body, string part, long total, Action<long, long>? progress, CancellationToken token)
    {
        var buffer = new byte[BufferSize];
        long received = 0;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var deadline = total >= 0 ? limits.Deadline(total) : TimeSpan.MaxValue;
        var output = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
        await using (output.ConfigureAwait(false))
        {
            using var idle = CancellationTokenSource.CreateLinkedTokenSource(token);
            while (true)
            {
                idle.CancelAfter(limits.IdleTimeout);
                int n;
                try
                {
                    n = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!token.IsCancellationRequested)
                {
                    return DownloadResult.Failed(string.Create(CultureInfo.InvariantCulture, $"nothing arrived for {limits.IdleTimeoutSeconds} s"));
                }
                if (n == 0) break;
                received += n;
                var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(started);
                if (elapsed > deadline)
                    return DownloadResult.Failed(string.Create(CultureInfo.InvariantCulture, $"{received} of {total} bytes after {elapsed.TotalSeconds:0} s, past the {deadline.TotalSeconds:0} s a file of that size may take"));
                if (elapsed.TotalSeconds > limits.RateGraceSeconds && received < limits.MinBytesPerSecond * elapsed.TotalSeconds)
                    return DownloadResult.Failed(string.Create(CultureInfo.InvariantCulture, $"too slow: {received} bytes in {elapsed.TotalSeconds:0} s, less than {limits.MinBytesPerSecond} a second"));
                if (received > limits.MaxBytes) return TooLarge(received);
                if (total >= 0 && received > total) return DownloadResult.Failed("more data than announced");
                await output.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
                progress?.Invoke(received, total);
            }
            if (received == 0) return DownloadResult.Failed("the file is empty");
            if (total >= 0 && received != total)
                return DownloadResult.Failed(string.Create(CultureInfo.InvariantCulture, $"the body was cut off at {received} of {total} bytes"));
            await output.FlushAsync(token).ConfigureAwait(false);
            output.Flush(flushToDisk: true);
        }
        if (total < 0) progress?.Invoke(received, received);
        return DownloadResult.Ok(received);
    }

    private DownloadResult TooLarge(long size) =>
        DownloadResult.Failed(string.Create(CultureInfo.InvariantCulture, $"the file is larger than the limit of {limits.MaxBytes} bytes ({size})"));

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next start (LeftoverParts).
        }
    }
}
