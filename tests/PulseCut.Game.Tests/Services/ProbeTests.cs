using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Services;

public sealed class ProbeTests
{
    private sealed class Result
    {
        public List<bool> Answers { get; } = new();

        public double? At { get; set; }
    }

    private static Result StartProbe(ServiceFixture f)
    {
        var r = new Result();
        MonoMgr.Instance.StartRoutine(SDKApiToolClass.getInstance().PingNetAddress(ok =>
        {
            r.Answers.Add(ok);
            r.At = f.Host.Clock.GameTime;
        }));
        return r;
    }

    [Fact]
    public void A_server_that_answers_is_reachable()
    {
        var body = new byte[1234];
        using var server = new LoopbackServer((_, s, t) => LoopbackServer.Respond(s, 200, body, body.Length, t));
        using var f = new ServiceFixture(s => s with { ProbeAddress = server.Address.ToString() });
        var r = StartProbe(f);
        Assert.True(f.RunUntil(() => r.Answers.Count > 0));
        f.Host.RunFrames(20);
        Assert.Equal([true], r.Answers);
        Assert.Equal(1, f.CountLines("startCode1234"));
    }

    [Fact]
    public void An_error_status_or_a_refused_connection_reports_false_at_once_and_still_logs_startCode()
    {
        using var server = new LoopbackServer((_, s, t) => LoopbackServer.Respond(s, 503, [], 0, t));
        // A port nobody listens on: bound but not listening, so it stays ours and connections are refused.
        using var closed = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        closed.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        var closedPort = ((System.Net.IPEndPoint)closed.LocalEndPoint!).Port;
        foreach (var address in new[] { server.Address.ToString(), "http://127.0.0.1:" + closedPort + "/" })
        {
            using var f = new ServiceFixture(s => s with { ProbeAddress = address });
            var r = StartProbe(f);
            Assert.True(f.RunUntil(() => r.Answers.Count > 0));
            f.Host.RunFrames(20);
            Assert.Equal([false], r.Answers);
            // Before the 5 s limit, not by it (a loaded machine may take a while to answer in real time).
            Assert.True(r.At < 4.5, address);
            Assert.Equal(1, f.CountLines("startCode0"));
        }
    }

    [Fact]
    public void A_server_that_never_answers_gives_false_once_after_five_seconds_of_frame_time_and_is_cut_off()
    {
        LoopbackServer? server = null;
        server = new LoopbackServer((_, s, t) => server!.Hold(s, t));
        using (server)
        {
            using var f = new ServiceFixture(s => s with { ProbeAddress = server.Address.ToString() });
            var r = StartProbe(f);
            // The request goes out as the probe starts; wait for it in real time, without running frames,
            // so a loaded machine cannot use up the frame-time limit before the server has seen it.
            Assert.True(SpinWait.SpinUntil(() => server.Requests > 0, HeadlessHost.DefaultWaitTimeout));
            Assert.Equal(1, server.Requests);
            // The server has the request: the frames need not wait for it.
            f.Host.PaceExternalWork = false;
            f.Host.RunFrames(400); // 6.7 s of frame time, far less in real time
            Assert.Equal([false], r.Answers);
            // 250 physics steps of 0.02 s make 5 s; the answer comes on the step that passes it.
            Assert.InRange(r.At!.Value, 5.0, 5.1);
            Assert.Equal(0, f.CountLines("startCode"));
            Assert.True(SpinWait.SpinUntil(() => server.PeerClosed > 0, HeadlessHost.DefaultWaitTimeout));
            Assert.Equal(1, server.PeerClosed);
        }
    }

    [Fact]
    public void With_no_probe_configured_the_embedded_storage_server_is_asked()
    {
        using var f = new ServiceFixture();
        var r = StartProbe(f);
        Assert.True(f.RunUntil(() => r.Answers.Count > 0));
        Assert.Equal([true], r.Answers);
        Assert.StartsWith("http://127.0.0.1:", SDKApiConfig.ProbeAddress, StringComparison.Ordinal);
        Assert.Equal(1, ServerRequests(f));
    }

    private static int ServerRequests(ServiceFixture f) => ServiceHub.Of(f.Host).Storage.Server!.RequestCount;
}
