using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using PulseCut.Game.Data;

namespace PulseCut.Game.Services;

/// <summary>
/// A read-only HTTP server on 127.0.0.1 (a free port) that serves the files of its folders, so the
/// song download works with no storage configured. It answers GET and HEAD with Content-Length, one
/// request per connection, and serves nothing outside its folders: path segments are checked one by
/// one and every symbolic link on the way is resolved and must stay inside. "/" answers a short text
/// (the reachability probe's target). Disposing stops it and drops open connections.
/// A client that sends no request within the head limit, or stops reading the answer for longer than
/// the write limit, is dropped, so clients that never read cannot hold every connection slot.
/// </summary>
public sealed class StorageServer : IDisposable
{
    private const int MaxHeadBytes = 8 * 1024;
    private const int MaxConnections = 16;
    private const int ChunkBytes = 64 * 1024;
    public static readonly TimeSpan DefaultHeadTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultWriteTimeout = TimeSpan.FromSeconds(10);
    private static readonly byte[] RootBody = Encoding.ASCII.GetBytes("Pulse Cut storage\n");

    private readonly TcpListener listener;
    private readonly CancellationTokenSource stop = new();
    private readonly SemaphoreSlim slots = new(MaxConnections, MaxConnections);
    private readonly string[] roots;
    private readonly Action<string> log;
    private readonly Task acceptLoop;
    private readonly TimeSpan headTimeout;
    private readonly TimeSpan writeTimeout;
    private int disposed;

    private StorageServer(IReadOnlyList<string> roots, Action<string>? log, TimeSpan headTimeout, TimeSpan writeTimeout)
    {
        this.headTimeout = headTimeout;
        this.writeTimeout = writeTimeout;
        this.roots = roots.Select(Path.GetFullPath).ToArray();
        this.log = log ?? (static _ => { });
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        BaseAddress = new Uri("http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/");
        acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Requests answered so far (any status).</summary>
    public int RequestCount => Volatile.Read(ref requestCount);

    private int requestCount;

    /// <summary>Starts serving the files under <paramref name="roots"/> (searched in order; the first that has a file wins).</summary>
    public static StorageServer Start(IReadOnlyList<string> roots, Action<string>? log = null, TimeSpan? headTimeout = null, TimeSpan? writeTimeout = null)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return new StorageServer(roots, log, headTimeout ?? DefaultHeadTimeout, writeTimeout ?? DefaultWriteTimeout);
    }

    /// <summary>Connections dropped because the client sent nothing or stopped reading.</summary>
    public int DroppedIdle => Volatile.Read(ref droppedIdle);

    private int droppedIdle;

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            if (!await slots.WaitAsync(0).ConfigureAwait(false))
            {
                client.Dispose();
                continue;
            }
            _ = Task.Run(async () =>
            {
                try
                {
                    await Serve(client).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
                {
                    // The client went away or the server is stopping.
                }
                catch (Exception e)
                {
                    log("Storage server: " + e.Message);
                }
                finally
                {
                    client.Dispose();
                    try
                    {
                        slots.Release();
                    }
                    catch (ObjectDisposedException)
                    {
                    }
                }
            });
        }
    }

    private async Task Serve(TcpClient client)
    {
        client.NoDelay = true;
        // A small send buffer: a client that stops reading is seen after a little, not after megabytes.
        client.SendBufferSize = ChunkBytes;
        var stream = client.GetStream();
        string? head;
        using (var headLimit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
        {
            headLimit.CancelAfter(headTimeout);
            head = await ReadHead(stream, headLimit.Token).ConfigureAwait(false);
            if (head is null && headLimit.IsCancellationRequested && !stop.IsCancellationRequested)
            {
                Interlocked.Increment(ref droppedIdle);
                return;
            }
        }
        Interlocked.Increment(ref requestCount);
        if (head is null)
        {
            await WriteStatus(stream, 400, "Bad Request", head: false).ConfigureAwait(false);
            return;
        }
        var lineEnd = head.IndexOf("\r\n", StringComparison.Ordinal);
        var requestLine = lineEnd >= 0 ? head[..lineEnd] : head;
        var parts = requestLine.Split(' ');
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            await WriteStatus(stream, 400, "Bad Request", head: false).ConfigureAwait(false);
            return;
        }
        var method = parts[0];
        var isHead = method == "HEAD";
        if (method != "GET" && !isHead)
        {
            await WriteStatus(stream, 405, "Method Not Allowed", head: false, extra: "Allow: GET, HEAD\r\n").ConfigureAwait(false);
            return;
        }
        var target = parts[1];
        if (target == "/")
        {
            await WriteHeaders(stream, 200, "OK", "text/plain; charset=utf-8", RootBody.Length).ConfigureAwait(false);
            if (!isHead) await stream.WriteAsync(RootBody, stop.Token).ConfigureAwait(false);
            return;
        }
        var file = Resolve(target);
        if (file is null)
        {
            await WriteStatus(stream, 404, "Not Found", isHead).ConfigureAwait(false);
            return;
        }
        FileStream body;
        try
        {
#pragma warning disable CA2000 // disposed by the await using below, once the headers are chosen
            body = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
#pragma warning restore CA2000
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            await WriteStatus(stream, 404, "Not Found", isHead).ConfigureAwait(false);
            return;
        }
        await using (body.ConfigureAwait(false))
        {
            await WriteHeaders(stream, 200, "OK", ContentType(file), body.Length).ConfigureAwait(false);
            if (!isHead) await Send(body, stream).ConfigureAwait(false);
        }
    }

    /// <summary>Copies the body chunk by chunk; a chunk the client does not take within the write limit ends the connection.</summary>
    private async Task Send(Stream body, NetworkStream stream)
    {
        var buffer = new byte[ChunkBytes];
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        while (true)
        {
            var n = await body.ReadAsync(buffer, stop.Token).ConfigureAwait(false);
            if (n == 0) return;
            limit.CancelAfter(writeTimeout);
            try
            {
                await stream.WriteAsync(buffer.AsMemory(0, n), limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!stop.IsCancellationRequested)
            {
                Interlocked.Increment(ref droppedIdle);
                return;
            }
            limit.CancelAfter(Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>The file a request target names, or null when it names nothing servable.</summary>
    internal string? Resolve(string target)
    {
        var q = target.IndexOfAny(['?', '#']);
        if (q >= 0) target = target[..q];
        if (target.Length < 2 || target[0] != '/') return null;
        var raw = target[1..].Split('/');
        var segments = new string[raw.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            string s;
            try
            {
                s = Uri.UnescapeDataString(raw[i]);
            }
            catch (UriFormatException)
            {
                return null;
            }
            // Decoding first and checking each segment after keeps "%2F", "%2E%2E" and "\" from slipping through.
            if (!SongFileName.IsSafe(s)) return null;
            segments[i] = s;
        }
        foreach (var root in roots)
        {
            var realRoot = RealPath(root, 0);
            if (realRoot is null || !Directory.Exists(realRoot)) continue;
            var current = realRoot;
            var ok = true;
            foreach (var s in segments)
            {
                current = RealPath(Path.Combine(current, s), 0);
                if (current is null || !IsInside(realRoot, current))
                {
                    ok = false;
                    break;
                }
            }
            if (ok && File.Exists(current) && !Directory.Exists(current)) return current;
        }
        return null;
    }

    private static bool IsInside(string root, string path) =>
        path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>The path with every symbolic link on it resolved; null for a broken or looping link.</summary>
    internal static string? RealPath(string path, int depth)
    {
        if (depth > 32) return null;
        var full = Path.GetFullPath(path);
        var rootPart = Path.GetPathRoot(full) ?? string.Empty;
        var current = rootPart;
        foreach (var part in full[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (info.LinkTarget is null) continue;
            FileSystemInfo? resolved;
            try
            {
                resolved = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return null;
            }
            if (resolved is null || !resolved.Exists) return null;
            current = RealPath(resolved.FullName, depth + 1);
            if (current is null) return null;
        }
        return current;
    }

    private static string ContentType(string file) => Path.GetExtension(file).ToUpperInvariant() switch
    {
        ".MP3" => "audio/mpeg",
        ".JSON" => "application/json",
        ".PNG" => "image/png",
        _ => "application/octet-stream",
    };

    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxHeadBytes];
        var count = 0;
        while (count < buffer.Length)
        {
            int n;
            try
            {
                n = await stream.ReadAsync(buffer.AsMemory(count), token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            if (n == 0) return null;
            count += n;
            var end = IndexOfHeadEnd(buffer, count);
            if (end >= 0) return Encoding.ASCII.GetString(buffer, 0, end);
        }
        return null;
    }

    private static int IndexOfHeadEnd(byte[] b, int count)
    {
        for (var i = 3; i < count; i++)
        {
            if (b[i - 3] == '\r' && b[i - 2] == '\n' && b[i - 1] == '\r' && b[i] == '\n') return i - 3;
        }
        return -1;
    }

    private Task WriteStatus(NetworkStream stream, int code, string reason, bool head, string extra = "")
    {
        var body = Encoding.ASCII.GetBytes(code.ToString(CultureInfo.InvariantCulture) + " " + reason + "\n");
        return WriteWithBody(stream, code, reason, body, head, extra);
    }

    private async Task WriteWithBody(NetworkStream stream, int code, string reason, byte[] body, bool head, string extra)
    {
        await WriteHeaders(stream, code, reason, "text/plain; charset=utf-8", body.Length, extra).ConfigureAwait(false);
        if (!head) await stream.WriteAsync(body, stop.Token).ConfigureAwait(false);
    }

    private async Task WriteHeaders(NetworkStream stream, int code, string reason, string contentType, long length, string extra = "")
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {code} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\n{extra}Connection: close\r\nCache-Control: no-store\r\n\r\n");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        limit.CancelAfter(writeTimeout);
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text), limit.Token).ConfigureAwait(false);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stop.Cancel();
        listener.Dispose();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
        // A connection still finishing releases its slot into a disposed semaphore, which it tolerates.
        slots.Dispose();
    }
}
