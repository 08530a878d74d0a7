using System.Net;
using Xunit;

namespace PulseCut.Game.Tests.Services;

public sealed class DownloadTests
{
    private const string Bucket = "gs://bucket/Music/";

    private sealed class Watch
    {
        public List<(float Progress, bool Done)> Calls { get; } = new();

        public List<string> Failures { get; } = new();

        public List<int> Threads { get; } = new();

        public bool Ended => Failures.Count > 0 || Calls.Any(c => c.Done);

        public void Start(string path, string name) =>
            SDKApiToolClass.getInstance().FirebaseGetFile(path, name, (p, d) =>
            {
                Calls.Add((p, d));
                Threads.Add(Environment.CurrentManagedThreadId);
            }, Failures.Add);
    }

    private static void AssertRisesToOneThenDoneOnce(Watch w)
    {
        Assert.Empty(w.Failures);
        Assert.NotEmpty(w.Calls);
        var progress = w.Calls.Where(c => !c.Done).Select(c => c.Progress).ToList();
        Assert.NotEmpty(progress);
        for (var i = 1; i < progress.Count; i++) Assert.True(progress[i] >= progress[i - 1]);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal((1f, true), w.Calls[^1]);
        Assert.Single(w.Calls, c => c.Done);
        Assert.All(w.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    private static void AssertNothingLeft(ServiceFixture f, string name)
    {
        Assert.False(File.Exists(Path.Combine(f.Data, name)));
        Assert.Empty(Directory.EnumerateFiles(f.Data, "*.part"));
    }

    [Fact]
    public void A_bundled_song_comes_from_the_embedded_server_with_real_progress()
    {
        using var f = new ServiceFixture();
        var song = ServiceFixture.Bytes(700_000, 1);
        f.AddContent("Storage/Music/Neon Tide.mp3", song);
        SDKApiToolClass.getInstance().initAdSDK();
        var w = new Watch();
        w.Start(Bucket, "Neon Tide.mp3");
        Assert.True(f.RunUntil(() => w.Ended));
        AssertRisesToOneThenDoneOnce(w);
        Assert.Equal(song, File.ReadAllBytes(Path.Combine(f.Data, "Neon Tide.mp3")));
        Assert.Empty(Directory.EnumerateFiles(f.Data, "*.part"));
        f.Host.RunFrames(5);
        Assert.Single(w.Calls, c => c.Done);
    }

    [Fact]
    public void A_configured_http_folder_or_file_folder_is_used_as_it_is()
    {
        var song = ServiceFixture.Bytes(300_000, 2);
        using var server = new LoopbackServer((path, s, t) => path == "/songs/Deep%20Cut.mp3"
            ? LoopbackServer.Respond(s, 200, song, song.Length, t)
            : LoopbackServer.Respond(s, 404, [], 0, t));
        var folder = Path.Combine(Path.GetTempPath(), "pulsecut-files-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "Deep Cut.mp3"), song);
        try
        {
            foreach (var storage in new[] { server.Address + "songs/", new Uri(folder + "/").AbsoluteUri })
            {
                using var f = new ServiceFixture(s => s with { SongStorageFolder = storage });
                var w = new Watch();
                w.Start(SDKApiConfig.SongStoragePath, "Deep Cut.mp3");
                Assert.True(f.RunUntil(() => w.Ended), storage);
                AssertRisesToOneThenDoneOnce(w);
                Assert.Equal(song, File.ReadAllBytes(Path.Combine(f.Data, "Deep Cut.mp3")));
                Assert.Null(ServiceHub.Of(f.Host).Storage.Server);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // What the storage does with "/x/song.mp3": the failure must reach the caller and leave no file.
    [Theory]
    [InlineData("cut-off")] // Content-Length promises more than arrives
    [InlineData("stall")] // half the body, then silence
    [InlineData("oversized")] // announced larger than the cap
    [InlineData("oversized-unannounced")] // no length, keeps sending past the cap
    [InlineData("missing")] // 404
    [InlineData("empty")] // 200 with nothing in it
    public void A_broken_download_ends_in_the_failure_notification_with_no_file_left(string mode)
    {
        var body = ServiceFixture.Bytes(200_000, 3);
        using var server = new LoopbackServer(async (_, s, t) =>
        {
            switch (mode)
            {
                case "cut-off":
                    await LoopbackServer.Respond(s, 200, body, body.Length, t, sendBytes: 120_000);
                    break;
                case "stall":
                    await LoopbackServer.Respond(s, 200, body, body.Length, t, sendBytes: 100_000);
                    await Task.Delay(TimeSpan.FromSeconds(5), t);
                    break;
                case "oversized":
                    await LoopbackServer.Respond(s, 200, body, body.Length, t);
                    break;
                case "oversized-unannounced":
                    await LoopbackServer.Respond(s, 200, body, null, t);
                    break;
                case "missing":
                    await LoopbackServer.Respond(s, 404, "not here"u8.ToArray(), 8, t);
                    break;
                default:
                    await LoopbackServer.Respond(s, 200, [], 0, t);
                    break;
            }
        });
        using var f = new ServiceFixture(s => s with
        {
            SongStorageFolder = server.Address + "x/",
            Download = new DownloadLimits { IdleTimeoutSeconds = 0.5f, MaxBytes = mode.StartsWith("oversized", StringComparison.Ordinal) ? 150_000 : 1_000_000 },
        });
        var w = new Watch();
        w.Start(SDKApiConfig.SongStoragePath, "song.mp3");
        Assert.True(f.RunUntil(() => w.Ended, 5000), mode);
        Assert.Single(w.Failures);
        Assert.DoesNotContain(w.Calls, c => c.Done);
        AssertNothingLeft(f, "song.mp3");
        Assert.True(f.Logged("the download of song.mp3 failed"), mode);
    }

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
        var w = new Watch();
        w.Start(Bucket, name);
        Assert.Empty(w.Failures); // told on a later frame, never inside the call
        Assert.True(f.RunUntil(() => w.Ended, 10));
        Assert.Single(w.Failures);
        Assert.Empty(w.Calls);
        Assert.Equal(0, ServiceHub.Of(f.Host).Storage.Server!.RequestCount);
        Assert.Empty(Directory.EnumerateFiles(f.Data, "*.mp3", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_storage_server_serves_only_files_inside_its_folder()
    {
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
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.BaseAddress };
            HttpStatusCode Get(string target) => http.Send(new HttpRequestMessage(HttpMethod.Get, target)).StatusCode;

            var head = http.Send(new HttpRequestMessage(HttpMethod.Head, "/Music/a%20b.mp3"));
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            Assert.Equal(3, head.Content.Headers.ContentLength);
            using (var get = http.Send(new HttpRequestMessage(HttpMethod.Get, "/Music/a%20b.mp3")))
            {
                using var ms = new MemoryStream();
                get.Content.ReadAsStream().CopyTo(ms);
                Assert.Equal([1, 2, 3], ms.ToArray());
            }
            Assert.Equal(HttpStatusCode.OK, Get("/Music/inner.mp3")); // a link that stays inside
            Assert.Equal(HttpStatusCode.OK, Get("/"));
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
            Assert.StartsWith("HTTP/1.1 405", RawRequest(server.Port, "POST /Music/a%20b.mp3 HTTP/1.1"), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_storage_server_stops_with_the_host()
    {
        int port;
        using (var f = new ServiceFixture())
        {
            SDKApiToolClass.getInstance().initAdSDK();
            port = ServiceHub.Of(f.Host).Storage.Server!.Port;
            Assert.StartsWith("HTTP/1.1 200", RawRequest(port, "GET / HTTP/1.1"), StringComparison.Ordinal);
        }
        using var c = new System.Net.Sockets.TcpClient();
        Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => c.Connect(IPAddress.Loopback, port));
    }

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
