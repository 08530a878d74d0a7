/*
 * Tests song downloads from request to finished file, and the small storage server that serves
 * bundled songs over loopback. The download tests start a DownloadWatch, advance the host's frames
 * until it has ended, then check the recorded calls and the files in the data folder. The server
 * tests talk to StorageServer directly, through HttpClient or, where the request line must arrive
 * unaltered, through RawRequest. Temporary folders are removed in finally blocks, so a failed
 * assertion leaves none behind.
 */
using System.Net;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Services;

public sealed class DownloadTests : IClassFixture<DownloadSong>
{
    /// <summary>
    /// Songs asked for under this address are looked up in the content folder Storage/Music, which
    /// is where the tests put them.
    /// </summary>
    private const string Bucket = "gs://bucket/Music/";

    /// <summary>
    /// One array from the class fixture is shared by the tests, so they must treat it as read-only.
    /// </summary>
    private readonly byte[] realSong;

    public DownloadTests(DownloadSong song) => realSong = song.Bytes;

    /// <summary>
    /// Call this after the download has ended, on the thread that ran the frames: the last check
    /// requires every callback to have arrived on that thread. Progress must reach 1 in an ordinary
    /// call before the single Done call, which comes last and also carries 1.
    /// </summary>
    private static void AssertRisesToOneThenDoneOnce(DownloadWatch w)
    {
        Assert.Empty(w.Failures);
        Assert.NotEmpty(w.Calls);
        var progress = w.Calls.Where(c => !c.Done).Select(c => c.Progress).ToList();
        Assert.NotEmpty(progress);
        // Equal neighbours are allowed; progress may pause but must not fall back.
        for (var i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal((1f, true), w.Calls[^1]);
        Assert.Single(w.Calls, c => c.Done);
        Assert.All(w.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void A_bundled_song_comes_from_the_embedded_server_with_real_progress()
    {
        using var f = new ServiceFixture();
        // A real MP3: a download of one is only put in place once it decodes to its end.
        var song = realSong;
        f.AddContent("Storage/Music/Neon Tide.mp3", song);
        SDKApiToolClass.getInstance().initAdSDK();
        var w = new DownloadWatch();
        w.Start(Bucket, "Neon Tide.mp3");
        Assert.True(f.RunUntil(() => w.Ended));
        AssertRisesToOneThenDoneOnce(w);
        Assert.Equal(song, File.ReadAllBytes(Path.Combine(f.Data, "Neon Tide.mp3")));
        Assert.Empty(Directory.EnumerateFiles(f.Data, "*.part"));
        // Further frames must not deliver the Done call a second time.
        f.Host.RunFrames(5);
        Assert.Single(w.Calls, c => c.Done);
    }

    [Fact]
    public void A_configured_http_folder_or_file_folder_is_used_as_it_is()
    {
        var song = realSong;
        // The path is compared in its escaped form and anything else gets a 404, so the download
        // succeeds only if the space in the name was sent as %20.
        using var server = new LoopbackServer((path, s, t) => path == "/songs/Deep%20Cut.mp3"
            ? LoopbackServer.Respond(s, 200, song, song.Length, t)
            : LoopbackServer.Respond(s, 404, [], 0, t));
        // The random suffix keeps runs that overlap from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "pulsecut-files-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Deep Cut.mp3"), song);
        try
        {
            // The same song is fetched first over HTTP and then through a file address, with a
            // fresh fixture for each because the storage folder is part of its settings.
            foreach (var storage in new[] { server.Address + "songs/", new Uri(folder + "/").AbsoluteUri })
            {
                using var f = new ServiceFixture(s => s with { SongStorageFolder = storage });
                var w = new DownloadWatch();
                w.Start(SDKApiConfig.SongStoragePath, "Deep Cut.mp3");
                Assert.True(f.RunUntil(() => w.Ended), storage);
                AssertRisesToOneThenDoneOnce(w);
                Assert.Equal(song, File.ReadAllBytes(Path.Combine(f.Data, "Deep Cut.mp3")));
                // With a storage folder configured, the embedded server must not have been
                // started.
                Assert.Null(ServiceHub.Of(f.Host).Storage.Server);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Covers parent steps, both kinds of slash, an absolute path and an empty name. The failure
    /// must come through the same notification as a failed download, within ten frames.
    /// </summary>
    [Theory]
    [InlineData("../escape.mp3")]
    [InlineData("..")]
    [InlineData("sub/song.mp3")]
    [InlineData("sub\\song.mp3")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_name_that_leaves_the_folder_is_refused_without_a_request(string name)
    {
        using var f = new ServiceFixture();
        f.AddContent("Storage/Music/song.mp3", ServiceFixture.Bytes(1000, 4));
        var w = new DownloadWatch();
        w.Start(Bucket, name);
        Assert.Empty(w.Failures); // told on a later frame, never inside the call
        Assert.True(f.RunUntil(() => w.Ended, 10));
        Assert.Single(w.Failures);
        Assert.Empty(w.Calls);
        // A count of zero shows the name was rejected before anything was sent, not answered with
        // a 404 by the server.
        Assert.Equal(0, ServiceHub.Of(f.Host).Storage.Server!.RequestCount);
        // Searches subfolders too, since a name such as sub/song.mp3 could have created one.
        Assert.Empty(Directory.EnumerateFiles(f.Data, "*.mp3", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_storage_server_serves_only_files_inside_its_folder()
    {
        // The served folder sits one level below the root, with the secret file and the outside
        // folder next to it. Three links then test where a path really ends: link.mp3 and dir lead
        // out of the served folder, while inner.mp3 points to a file within it.
        var root = Path.Combine(Path.GetTempPath(), "pulsecut-srv-" + Guid.NewGuid().ToString("N")[..8]);
        var served = Path.Combine(root, "Storage");
        Directory.CreateDirectory(Path.Combine(served, "Music"));
        File.WriteAllBytes(Path.Combine(served, "Music", "a b.mp3"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(root, "secret.txt"), "secret");
        Directory.CreateDirectory(Path.Combine(root, "outside"));
        File.WriteAllText(Path.Combine(root, "outside", "x.mp3"), "outside");
        File.CreateSymbolicLink(Path.Combine(served, "Music", "link.mp3"), Path.Combine(root, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(served, "Music", "dir"), Path.Combine(root, "outside"));
        File.CreateSymbolicLink(Path.Combine(served, "Music", "inner.mp3"), Path.Combine(served, "Music", "a b.mp3"));
        try
        {
            using var server = StorageServer.Start([served]);
            // A proxy set on the machine must not come between the client and the loopback server.
            using var handler = new SocketsHttpHandler { UseProxy = false };
            using var http = new HttpClient(handler) { BaseAddress = server.BaseAddress };
            HttpStatusCode Get(string target)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, target);
                using var response = http.Send(request);
                return response.StatusCode;
            }

            using var headRequest = new HttpRequestMessage(HttpMethod.Head, "/Music/a%20b.mp3");
            using var head = http.Send(headRequest);
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            // HEAD has to announce the file's three bytes although it carries no body.
            Assert.Equal(3, head.Content.Headers.ContentLength);
            using var getRequest = new HttpRequestMessage(HttpMethod.Get, "/Music/a%20b.mp3");
            using (var get = http.Send(getRequest))
            {
                using var ms = new MemoryStream();
                get.Content.ReadAsStream().CopyTo(ms);
                Assert.Equal([1, 2, 3], ms.ToArray());
            }
            Assert.Equal(HttpStatusCode.OK, Get("/Music/inner.mp3")); // a link that stays inside
            // The root answers 200 although other folders get 404, so the tests below can use it
            // to ask whether the server is up.
            Assert.Equal(HttpStatusCode.OK, Get("/"));
            // These mix links leading out, escaped parent steps and backslashes, folders, a
            // doubled slash and a missing file. They share one answer, so the reply does not tell
            // a refused path from an absent one.
            foreach (var bad in new[] { "/Music/link.mp3", "/Music/dir/x.mp3", "/Music/..%2F..%2Fsecret.txt", "/Music/%2E%2E/%2E%2E/secret.txt",
                         "/Music/..%5C..%5Csecret.txt", "/Music/", "/Music", "/Music//a%20b.mp3", "/Music/nothing.mp3" })
            {
                Assert.Equal(HttpStatusCode.NotFound, Get(bad));
            }
            // Raw request lines the client library would tidy up first.
            foreach (var raw in new[] { "GET /../secret.txt HTTP/1.1", "GET /Music/../../secret.txt HTTP/1.1" })
            {
                Assert.StartsWith("HTTP/1.1 404", RawRequest(server.Port, raw), StringComparison.Ordinal);
            }
            // The file exists, so the 405 is about the method and not the path.
            Assert.StartsWith("HTTP/1.1 405", RawRequest(server.Port, "POST /Music/a%20b.mp3 HTTP/1.1"), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Sixteen clients take every slot: they ask for a large file and never read it, or never ask at all.
    // The limits drop them and the next client is served.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Clients_that_never_read_or_never_ask_do_not_hold_the_storage_server(bool ask)
    {
        var folder = Directory.CreateTempSubdirectory("pulsecut-serve-").FullName;
        var held = new List<System.Net.Sockets.TcpClient>();
        try
        {
            // 24 MiB is far more than the socket buffers are expected to take, so sending to a
            // client that never reads stalls partway.
            File.WriteAllBytes(Path.Combine(folder, "big.mp3"), new byte[24 * 1024 * 1024]);
            // Limits of half a second let the server drop the idle clients well within the 30
            // seconds the loop below allows.
            using var server = StorageServer.Start([folder], null, TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(500));
            for (var i = 0; i < 16; i++)
            {
                var c = new System.Net.Sockets.TcpClient { ReceiveBufferSize = 4096 };
                await c.ConnectAsync(IPAddress.Loopback, server.Port);
                if (ask) await c.GetStream().WriteAsync("GET /big.mp3 HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
                // The connections are kept open until the end; closing one here would free its
                // slot without the limits doing anything.
                held.Add(c);
            }
            var started = System.Diagnostics.Stopwatch.StartNew();
            string answer = "";
            // Retries until a request gets through, since how soon a slot comes free depends on
            // the limits and on the machine's load.
            while (started.Elapsed < TimeSpan.FromSeconds(30) && !answer.StartsWith("HTTP/1.1 200", StringComparison.Ordinal))
            {
                using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
                try
                {
                    answer = "HTTP/1.1 " + (int)(await http.GetAsync(server.BaseAddress)).StatusCode;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    await Task.Delay(100); // refused while every slot is taken
                }
            }
            Assert.Equal("HTTP/1.1 200", answer);
            // Shows that at least one slot was freed by dropping an idle client.
            Assert.True(server.DroppedIdle >= 1);
        }
        finally
        {
            foreach (var c in held) c.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_storage_server_stops_with_the_host()
    {
        // Declared outside the using block because the port is needed after the fixture, and the
        // host with it, has been disposed.
        int port;
        using (var f = new ServiceFixture())
        {
            SDKApiToolClass.getInstance().initAdSDK();
            port = ServiceHub.Of(f.Host).Storage.Server!.Port;
            Assert.StartsWith("HTTP/1.1 200", RawRequest(port, "GET / HTTP/1.1"), StringComparison.Ordinal);
        }
        using var c = new System.Net.Sockets.TcpClient();
        // A refused connection shows that nothing listens on the port any more.
        Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => c.Connect(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Sends the request line exactly as given, followed by a Host header and the blank line that
    /// ends the headers, and returns the status line of the reply. The rest of the reply is not
    /// examined. If the server closes without answering, the result is an empty string, which fails
    /// the callers' StartsWith checks.
    /// </summary>
    private static string RawRequest(int port, string line)
    {
        using var c = new System.Net.Sockets.TcpClient();
        c.Connect(IPAddress.Loopback, port);
        var s = c.GetStream();
        s.Write(System.Text.Encoding.ASCII.GetBytes(line + "\r\nHost: x\r\n\r\n"));
        using var reader = new StreamReader(s);
        return reader.ReadLine() ?? string.Empty;
    }
}
