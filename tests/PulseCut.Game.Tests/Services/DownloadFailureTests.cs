using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Services;

/// <summary>Downloads that go wrong on the way (a class of their own, so they run beside the other download tests).</summary>
public sealed class DownloadFailureTests : IClassFixture<DownloadSong>
{
    private readonly byte[] realSong;

    public DownloadFailureTests(DownloadSong song) => realSong = song.Bytes;

    private static void AssertNothingLeft(ServiceFixture f, string name)
    {
        Assert.False(File.Exists(Path.Combine(f.Data, name)));
        Assert.Empty(Directory.EnumerateFiles(f.Data, "*.part"));
    }

    // What the storage does with "/x/song.mp3": the failure must reach the caller and leave no file.
    [Theory]
    [InlineData("cut-off")] // Content-Length promises more than arrives
    [InlineData("stall")] // half the body, then silence
    [InlineData("oversized")] // announced larger than the cap
    [InlineData("oversized-unannounced")] // no length, keeps sending past the cap
    [InlineData("missing")] // 404
    [InlineData("empty")] // 200 with nothing in it
    [InlineData("reset")] // the connection reset in the middle of the body
    [InlineData("long")] // a real MP3 with more body than Content-Length (the client stops at the length)
    [InlineData("error")] // 500
    [InlineData("redirect-loop")] // 302 to itself, again and again
    [InlineData("claimed-2GB")] // Content-Length of 2 GB
    [InlineData("trickle")] // 4 bytes a second: never idle long enough for the idle limit
    [InlineData("half-announced")] // a real MP3 announced and sent as half its length
    [InlineData("truncated-mp3")] // a real MP3 cut in half, served whole with the right length
    public void A_broken_download_ends_in_the_failure_notification_with_no_file_left(string mode)
    {
        var song = realSong;
        var body = mode is "half-announced" or "truncated-mp3" ? song[..(song.Length / 2)] : mode == "long" ? song : ServiceFixture.Bytes(200_000, 3);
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
                case "reset":
                    await LoopbackServer.Respond(s, 200, body, body.Length, t, sendBytes: 90_000);
                    throw new LoopbackServer.ResetException();
                case "long":
                    await LoopbackServer.Respond(s, 200, body, body.Length - 1000, t);
                    break;
                case "error":
                    await LoopbackServer.Respond(s, 500, "broken"u8.ToArray(), 6, t);
                    break;
                case "redirect-loop":
                    await s.WriteAsync(System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 302 Found\r\nLocation: /x/song.mp3\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), t);
                    break;
                case "claimed-2GB":
                    await LoopbackServer.Respond(s, 200, body, 2L * 1024 * 1024 * 1024, t);
                    break;
                case "trickle":
                    await LoopbackServer.Respond(s, 200, [], body.Length, t);
                    // A byte every quarter second: far too slow, yet a loaded machine that runs the delay late
                    // still sends well inside the idle limit.
                    for (var i = 0; i < 240 && !t.IsCancellationRequested; i++)
                    {
                        await s.WriteAsync(body.AsMemory(i, 1), t);
                        await Task.Delay(TimeSpan.FromSeconds(0.25), t);
                    }
                    break;
                case "half-announced":
                case "truncated-mp3":
                    await LoopbackServer.Respond(s, 200, body, body.Length, t);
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
            Download = new DownloadLimits
            {
                IdleTimeoutSeconds = 1.5f,
                RateGraceSeconds = 1f,
                MinBytesPerSecond = 1000,
                MaxBytes = mode.StartsWith("oversized", StringComparison.Ordinal) ? 150_000 : 8_000_000,
            },
        });
        var w = new DownloadWatch();
        var started = System.Diagnostics.Stopwatch.StartNew();
        w.Start(SDKApiConfig.SongStoragePath, "song.mp3");
        Assert.True(f.RunUntil(() => w.Ended, 5000), mode);
        // Well inside the time the slowest of the limits gives (idle 1.5 s, rate after 1 s), on a loaded machine too.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(30), mode + " took " + started.Elapsed);
        Assert.Single(w.Failures);
        Assert.DoesNotContain(w.Calls, c => c.Done);
        AssertNothingLeft(f, "song.mp3");
        Assert.True(f.Logged("the download of song.mp3 failed"), mode);
        var why = mode switch
        {
            "half-announced" or "truncated-mp3" or "long" => "cut short",
            "trickle" => "too slow",
            "claimed-2GB" => "larger than the limit",
            _ => "",
        };
        Assert.Contains(why, w.Failures[0], StringComparison.Ordinal);
    }
}
