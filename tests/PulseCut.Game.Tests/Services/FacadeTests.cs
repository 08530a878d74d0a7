/*
 * Drives the SDKApiToolClass facade on a headless host: vibration, opening pages, analytics hooks
 * and social login. Each test builds its own ServiceFixture first and only then calls getInstance,
 * so the facade works against that host. Results are read from small recording doubles, from the
 * local social and cloud services, or from the log lines the fixture collects. Work that finishes
 * over several frames is driven with RunFrames or RunUntil before it is asserted.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Services;

public sealed class FacadeTests
{
    private sealed class Observer : IAnalyticsObserver
    {
        public List<AnalyticsEvent> Seen { get; } = new();

        public void Sent(AnalyticsEvent e) => Seen.Add(e);
    }

    [Fact]
    public void Vibration_shakes_a_controller_is_a_development_line_only_and_pages_open_through_the_system()
    {
        using var f = new ServiceFixture();
        var rumble = new RecordingRumble();
        f.Host.Rumble = rumble;
        var sdk = SDKApiToolClass.getInstance();
        sdk.Vibrate(200L);
        sdk.Vibrate(50L);
        Assert.True(f.Logged("Vibrate 200 ms"));
        Assert.True(f.Logged("Vibrate 50 ms"));
        // Vibrate takes milliseconds and the rumble takes seconds: 200 becomes 0.2 and 50 becomes
        // 0.05.
        Assert.Equal([0.2f, 0.05f], rumble.Seconds);
        // A shipped build (development log off, as the boot sets it) writes no line per cut.
        DebugMgr.Instance.isDevelopMode = false;
        sdk.Vibrate(70L);
        Assert.False(f.Logged("Vibrate 70 ms"));
        // The third call still reaches the controller; only its log line depends on the
        // development flag.
        Assert.Equal(3, rumble.Seconds.Count);
        Assert.True(sdk.toRating(SDKApiConfig.StoreLink));
        Assert.StartsWith("https://", SDKApiConfig.StoreLink, StringComparison.Ordinal);
        // Drops the store page opened above, so the next check sees the social page alone.
        f.Host.Urls.Opened.Clear();

        sdk.toRating(SDKApiConfig.SocialPageAddress);
        Assert.Equal([f.Settings.SocialPageAddress], f.Host.Urls.Opened);
        // From here the system refuses to open pages: toRating must return false and leave a
        // warning.
        f.Host.Urls.Succeeds = false;
        Assert.False(sdk.toRating("https://elsewhere.example/"));
        Assert.Contains(f.Lines, l => l.Type == LogType.Warning && l.Message.Contains("could not be opened", StringComparison.Ordinal));

        sdk.pingcabkll(7);
        Assert.True(f.Logged("pingcabkll:7"));
    }

    [Fact]
    public void Analytics_hooks_send_nothing_unless_observed_and_accept_any_argument()
    {
        using var f = new ServiceFixture();
        var sdk = SDKApiToolClass.getInstance();
        sdk.UMEvent_("ad_shop_click");
        sdk.UMEvents("", new string[0, 0]);
        UMEvent.Event("x");
        Assert.Null(ServiceHub.Of(f.Host).AnalyticsObserver);

        var o = new Observer();
        sdk.SetAnalyticsObserver(o);
        // Three frames pass before the first observed event, which is where the expected Frame
        // value of 3 comes from.
        f.Host.RunFrames(3);
        sdk.UMEvent_("ad_shop_click");
        sdk.UMStartLevel(4);
        sdk.UMFinishLevel(int.MinValue);
        sdk.UMFailLevel(0);
        sdk.UMEvent_(string.Empty);
        sdk.UMEvents("e", new[,] { { "a", "1" }, { "b", "2" } });
        sdk.FirebaseLogEvent("f", new[,] { { "k", "v" } });
        // Events arrive in call order, one per call. The extreme level and the empty name are
        // passed on too, so the indexes below match the calls above.
        Assert.Equal(
            [AnalyticsHook.UMEvent_, AnalyticsHook.UMStartLevel, AnalyticsHook.UMFinishLevel, AnalyticsHook.UMFailLevel, AnalyticsHook.UMEvent_, AnalyticsHook.UMEvents, AnalyticsHook.FirebaseLogEvent],
            o.Seen.Select(e => e.Hook));
        Assert.Equal("ad_shop_click", o.Seen[0].Name);
        Assert.Equal(3, o.Seen[0].Frame);
        Assert.Equal(4, o.Seen[1].Level);
        // Each row of the two-column array becomes one key and value pair, in row order.
        Assert.Equal([new("a", "1"), new("b", "2")], o.Seen[5].Parameters);
        Assert.Equal([new KeyValuePair<string, string>("k", "v")], o.Seen[6].Parameters);
    }

    [Fact]
    public void Social_login_signs_in_once_and_never_logs_the_token()
    {
        using var f = new ServiceFixture();
        var sdk = SDKApiToolClass.getInstance();
        var social = LocalSocialService.Current;
        // Must be set before the login, which takes its account from this source.
        social.AccountSource = _ => new SocialAccount("u-42", "Ria");
        sdk.initAdSDK();
        f.Host.RunFrames(1);
        Assert.Equal(1, social.ActivationCount);

        // The storage starts on a worker and says so when it is up: that line comes before the count below.
        Assert.True(f.RunUntil(() => f.Logged("Cloud storage ready")));

        sdk.facebookLogin();
        Assert.Equal(0f, Time.TimeScale); // the login screen covers the game
        Assert.True(f.RunUntil(() => f.Logged("User signed in successfully: Ria (u-42)")));
        Assert.Equal(1f, Time.TimeScale);
        var token = social.CurrentAccessToken!.TokenString;
        Assert.True(f.Logged("u-42"));
        Assert.Equal(1, f.CountLines("public_profile"));
        Assert.Equal(1, f.CountLines("email"));
        Assert.Equal("Ria", LocalCloudAuth.Current.CurrentUser!.DisplayName);

        // The line count is taken before the second login, so a single extra line from it would
        // fail the test.
        var lines = f.Lines.Count;
        sdk.facebookLogin(); // already logged in: nothing
        f.Host.RunFrames(5);
        Assert.Equal(lines, f.Lines.Count);
        Assert.DoesNotContain(f.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(token, social.CurrentAccessToken.ToString(), StringComparison.Ordinal);

        FaceBookSDK.getInstance().initFBSDK(); // a second start reports the activation again
        Assert.Equal(2, social.ActivationCount);
    }

    [Fact]
    public void A_declined_login_or_a_refused_credential_is_logged()
    {
        using var f = new ServiceFixture();
        var sdk = SDKApiToolClass.getInstance();
        var social = LocalSocialService.Current;
        sdk.initAdSDK();
        f.Host.RunFrames(1);
        // A source that yields no account stands for a player who cancels the login screen.
        social.AccountSource = _ => null;
        sdk.facebookLogin();
        f.Host.RunFrames(2);
        Assert.Equal(1, f.CountLines("User cancelled login"));
        Assert.False(social.IsLoggedIn);

        var signIn = LocalCloudAuth.Current.SignInWithCredentialAsync("forged");
        // Wait wraps the task's exception in an AggregateException, hence the type expected here.
        // A task still running at the timeout makes Wait return false, and the assertion fails.
        Assert.Throws<AggregateException>(() => signIn.Wait(HeadlessHost.DefaultWaitTimeout));
    }

    private sealed class RecordingRumble : IRumble
    {
        public List<float> Seconds { get; } = new();

        /// <summary>
        /// Keeps the duration only and reports success; the strength is ignored.
        /// </summary>
        public bool Rumble(float seconds, float strength)
        {
            Seconds.Add(seconds);
            return true;
        }
    }
}
