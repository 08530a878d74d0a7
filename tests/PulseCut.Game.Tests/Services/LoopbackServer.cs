/*
 * Accepts real TCP connections on the loopback interface and lets a test decide, per request, what
 * goes back over the wire. The constructor starts listening, publishes Address and runs the accept
 * loop in the background. Each connection then has its request head read, is counted, and is
 * passed to the answer delegate with its path. That delegate can call Respond, call Hold or throw
 * ResetException. The counters are changed on worker threads and read from the test thread, so
 * they go through Interlocked and Volatile.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PulseCut.Game.Tests.Services;

/// <summary>A plain HTTP server on 127.0.0.1 whose answer to each request is written by the test.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real one is known only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, NetworkStream, CancellationToken, Task> answer;
    private int requests;
    private int peerClosed;

    public LoopbackServer(Func<string, NetworkStream, CancellationToken, Task> answer)
    {
        this.answer = answer;
        listener.Start();
        Address = new Uri("http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/");
        _ = Task.Run(Accept);
    }

    public Uri Address { get; }

    public int Requests => Volatile.Read(ref requests);

    /// <summary>Connections the client dropped while the server was still holding them.</summary>
    public int PeerClosed => Volatile.Read(ref peerClosed);

    /// <summary>Thrown by an answer to drop the connection with a reset instead of closing it.</summary>
    public sealed class ResetException : Exception
    {
    }

    /// <summary>
    /// A null contentLength leaves the header out, so the body ends where the connection closes. A
    /// sendBytes below the body length cuts the answer short: a length of 1000 with sendBytes 400
    /// promises 1000 bytes and delivers 400.
    /// </summary>
    public static async Task Respond(NetworkStream s, int status, byte[] body, long? contentLength, CancellationToken token, int sendBytes = -1)
    {
        var head = "HTTP/1.1 " + status + " X\r\n" + (contentLength is { } n ? "Content-Length: " + n + "\r\n" : string.Empty) + "Connection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        await s.WriteAsync(body.AsMemory(0, sendBytes < 0 ? body.Length : sendBytes), token);
        await s.FlushAsync(token);
    }

    /// <summary>Holds the connection open without answering until the client goes away.</summary>
    public async Task Hold(NetworkStream s, CancellationToken token)
    {
        var b = new byte[256];
        try
        {
            // A read of 0 is an orderly close and an IOException a broken connection; both count
            // as the client leaving. Cancellation by Dispose raises neither, so it is not counted.
            while (await s.ReadAsync(b, token) > 0)
            {
            }
            Interlocked.Increment(ref peerClosed);
        }
        catch (IOException)
        {
            Interlocked.Increment(ref peerClosed);
        }
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try
            {
                c = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            // Each connection gets its own task, so one that is held open does not keep the next
            // from being accepted.
            _ = Task.Run(async () =>
            {
                using (c)
                {
                    try
                    {
                        var s = c.GetStream();
                        var head = await ReadHead(s);
                        Interlocked.Increment(ref requests);
                        // The path is the second word of the request line: "GET /a HTTP/1.1" gives
                        // "/a".
                        var path = head.Split(' ').ElementAtOrDefault(1) ?? "/";
                        await answer(path, s, stop.Token);
                    }
                    catch (ResetException)
                    {
                        // Closing with a zero linger sends a reset, as a dropped connection does.
                        c.LingerState = new LingerOption(true, 0);
                        c.Client.Close();
                    }
                    catch (Exception)
                    {
                        // The client went away.
                    }
                }
            });
        }
    }

    private static async Task<string> ReadHead(NetworkStream s)
    {
        var sb = new StringBuilder();
        var b = new byte[1];
        // Reads one byte at a time up to the blank line, so nothing after the head is consumed. A
        // client that leaves early yields a partial head.
        while (!sb.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await s.ReadAsync(b) == 0) break;
            sb.Append((char)b[0]);
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        // Cancelling first ends the pending accept and any answer waiting on the token.
        stop.Cancel();
        listener.Dispose();
        stop.Dispose();
    }
}
