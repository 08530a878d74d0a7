namespace PulseCut.Game.Services;

/// <summary>
/// One plain GET of the reachability probe, running off the main thread. The routine polls
/// <see cref="IsDone"/>; <see cref="Abort"/> cuts the connection. A real-time backstop ends a request
/// that nobody polls any more (its routine was stopped with its object).
/// </summary>
public sealed class ProbeRequest
{
    private const int MaxBodyBytes = 256 * 1024;
    private static readonly TimeSpan Backstop = TimeSpan.FromSeconds(30);

    private readonly CancellationTokenSource cancel;
    private volatile bool done;
    private long bytes;

    private ProbeRequest(CancellationToken shutdown)
    {
        cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
    }

    public bool IsDone => done;

    /// <summary>The request finished with a success status (valid once done).</summary>
    public bool Succeeded { get; private set; }

    public string? Error { get; private set; }

    public long BytesReceived => Interlocked.Read(ref bytes);

    public bool Aborted => cancel.IsCancellationRequested;

    /// <summary>Starts the GET; <paramref name="shutdown"/> (the game going away) also ends it.</summary>
    public static ProbeRequest Start(Uri address, ServiceHttp http, CancellationToken shutdown)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(http);
        var r = new ProbeRequest(shutdown);
        r.cancel.CancelAfter(Backstop);
        _ = Task.Run(() => r.Run(address, http), CancellationToken.None); // it must run to set IsDone
        return r;
    }

    /// <summary>Abandons the request and closes its connection.</summary>
    public void Abort()
    {
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task Run(Uri address, ServiceHttp http)
    {
        try
        {
            if (address.IsFile)
            {
                var path = address.LocalPath;
                Succeeded = File.Exists(path) || Directory.Exists(path);
                if (!Succeeded) Error = "no file or folder " + path;
                return;
            }
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await http.For(address).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                var buffer = new byte[16 * 1024];
                while (Interlocked.Read(ref bytes) < MaxBodyBytes)
                {
                    var n = await body.ReadAsync(buffer, cancel.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    Interlocked.Add(ref bytes, n);
                }
            }
            Succeeded = response.IsSuccessStatusCode;
            if (!Succeeded) Error = "status " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            Succeeded = false;
            Error = e.Message;
        }
        finally
        {
            done = true;
            cancel.Dispose();
        }
    }
}
