/*
 * Exercises rewarded videos from initialisation through loading, showing and closing, using short
 * delays so that each phase fits in a few hundred frames. Slot_timeline interprets small scripts
 * that mix actions on the facade with checks of slot 0, the request count and the callbacks each
 * screen heard. The other tests look at the countdown, a view that fails to open, the order of
 * sponsor clips and the real overlay. Callbacks are recorded by Screen, and RecordingView replaces
 * the overlay where only its opening and closing matter.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.UI;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Services;

public sealed class RewardVideoTests
{
    /// <summary>
    /// Stands in for a game screen waiting on a video. Completes counts rewards and Closes counts
    /// close callbacks; a watched video raises only the first, and one closed early only the
    /// second.
    /// </summary>
    private sealed class Screen(string name) : iCabkll
    {
        public string Name { get; } = name;

        public int Completes { get; private set; }

        public int Closes { get; private set; }

        public List<string> Order { get; } = new();

        public int? Thread { get; private set; }

        public void onCloseCallBack()
        {
            Closes++;
            Order.Add("close");
            Thread = Environment.CurrentManagedThreadId;
        }

        public void onCompleteCallBack()
        {
            Completes++;
            Order.Add("complete");
            Thread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// At 60 frames a second these delays come to about 6 frames for initialising, 30 for a load,
    /// 120 for the video and 30 for the linger. The frame budgets used below leave room above
    /// these, so shorten or lengthen both together.
    /// </summary>
    private static ServiceFixture Make() => new(s => s with
    {
        RewardVideo = new RewardVideoSettings { InitDelaySeconds = 0.1f, LoadDelaySeconds = 0.5f, VideoSeconds = 2f, EndLingerSeconds = 0.5f },
    });

    // Each script is a timeline of steps, separated by ';':
    //   init            start the service and let it finish initialising
    //   loaded          let the pending load answer
    //   fail=R          the load failure rate from now on
    //   ready=B         isRewardedAds() answers B
    //   slot=S          slot 0 is empty / loading / loaded / idle / showing
    //   requests=N      load requests made so far
    //   show X          screen X asks for a video
    //   watch           the video plays to its end and closes by itself
    //   close           the player closes the video now
    //   X=C/K           screen X heard C rewards and K closes
    [Theory]
    [InlineData("ready=false; slot=empty; requests=0")] // before initialisation: nothing is made
    [InlineData("init; slot=loading; ready=false; ready=false; ready=false; requests=1")] // checks while loading start nothing
    [InlineData("init; loaded; slot=loaded; ready=true; requests=1")]
    [InlineData("fail=1; init; loaded; slot=idle; ready=false; slot=loading; requests=2; ready=false; requests=2")] // one retry per check
    [InlineData("fail=1; init; loaded; fail=0; ready=false; loaded; ready=true; requests=2")] // the retry succeeds
    [InlineData("init; loaded; show A; slot=showing; ready=false; watch; A=1/0; slot=loading; requests=2")] // reward, then the close brings a new load
    [InlineData("init; loaded; show A; close; A=0/1; slot=loading; requests=2")] // closed early: only the close
    [InlineData("init; loaded; show A; show B; watch; A=0/0; B=1/0")] // the reward goes to the last caller
    [InlineData("init; show A; A=0/0; loaded; show B; watch; B=1/0; A=0/0")] // nothing loaded: stored, nothing shown
    [InlineData("init; loaded; show A; watch; loaded; show A; close; A=1/1")]
    public void Slot_timeline(string script)
    {
        using var f = Make();
        var screens = new Dictionary<string, Screen>();
        var sdk = SDKApiToolClass.getInstance();
        var service = RewardVideoService.Current;
        // A screen is created when a script first names it and reused afterwards, so "A=0/0"
        // checks the same object that "show A" passed in.
        Screen Get(string n) => screens.TryGetValue(n, out var s) ? s : screens[n] = new Screen(n);
        foreach (var raw in script.Split(';'))
        {
            var step = raw.Trim();
            var eq = step.IndexOf('=');
            if (step == "init")
            {
                sdk.initAdSDK();
                Assert.True(f.RunUntil(() => service.IsInitialized, 100));
            }
            else if (step == "loaded")
            {
                // Waits for the loading flag to fall, which happens on failure as well as success.
                // After "fail=1" this step therefore ends with an idle slot.
                Assert.True(f.RunUntil(() => !SDKApiConfig.IsRewardedAdLoading[0], 200), step);
            }
            else if (step == "watch")
            {
                // Without this check the wait below would pass at once when no video is playing.
                Assert.NotNull(service.Playback);
                Assert.True(f.RunUntil(() => service.Playback is null, 400), step);
            }
            else if (step == "close")
            {
                // Ten frames are about 0.17 s, well short of the 2 s needed for the reward, so
                // this close counts as early.
                f.Host.RunFrames(10);
                service.Playback!.Close();
                f.Host.RunFrames(1);
                Assert.Null(service.Playback);
            }
            else if (step.StartsWith("show ", StringComparison.Ordinal))
            {
                sdk.showRewardedAds(Get(step[5..]));
            }
            else if (step.StartsWith("fail=", StringComparison.Ordinal))
            {
                // Replaces the failure rate alone and keeps the short delays set by Make.
                service.Configure(service.Settings with { LoadFailureRate = float.Parse(step[5..], System.Globalization.CultureInfo.InvariantCulture) });
            }
            else if (step.StartsWith("ready=", StringComparison.Ordinal))
            {
                // This check is also an action: on an idle slot isRewardedAds starts a new load.
                // In the "fail=1" script it turns idle into loading and raises the requests from 1
                // to 2, while a further check during that load adds none.
                Assert.Equal(bool.Parse(step[6..]), sdk.isRewardedAds());
            }
            else if (step.StartsWith("slot=", StringComparison.Ordinal))
            {
                Assert.Equal(step[5..], SlotState(AdmobSDK.getInstance().rewardedAds[0]));
            }
            else if (step.StartsWith("requests=", StringComparison.Ordinal))
            {
                Assert.Equal(int.Parse(step[9..], System.Globalization.CultureInfo.InvariantCulture), service.LoadRequestCount);
            }
            else if (eq > 0)
            {
                // Reached only after the named prefixes above; placed earlier, it would take
                // "slot=loading" for a screen called slot. "A=1/0" expects one reward and no close
                // from screen A.
                var s = Get(step[..eq]);
                var counts = step[(eq + 1)..].Split('/');
                Assert.Equal((int.Parse(counts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(counts[1], System.Globalization.CultureInfo.InvariantCulture)), (s.Completes, s.Closes));
            }
            else
            {
                // A misspelt step fails the test instead of being skipped unnoticed.
                Assert.Fail("unknown step " + step);
            }
        }
    }

    /// <summary>
    /// The order decides the answer: an ad that is showing reads as "showing" whatever IsLoaded
    /// says. The loading flag is consulted last and separates a pending load from an ad left idle
    /// by a failed one.
    /// </summary>
    private static string SlotState(RewardedAd? ad)
    {
        if (ad is null) return "empty";
        if (ad.IsShowing) return "showing";
        if (ad.IsLoaded()) return "loaded";
        return SDKApiConfig.IsRewardedAdLoading[0] ? "loading" : "idle";
    }

    [Fact]
    public void A_watched_video_counts_down_in_real_time_and_reports_on_the_main_thread()
    {
        using var f = Make();
        var sdk = SDKApiToolClass.getInstance();
        var service = RewardVideoService.Current;
        var view = new RecordingView();
        service.View = view;
        sdk.initAdSDK();
        Assert.True(f.RunUntil(sdk.isRewardedAds, 200));
        Time.TimeScale = 0f; // a paused level: the video still plays
        var screen = new Screen("fail");
        sdk.showRewardedAds(screen);
        Assert.Equal(1, view.Opened);
        var playback = service.Playback!;
        Assert.Equal(2, playback.SecondsLeft);
        // 61 frames are about 1.02 s, leaving 0.98 s, which the countdown rounds up to 1.
        f.Host.RunFrames(61); // a little over 1 s
        Assert.Equal(1, playback.SecondsLeft);
        Assert.Equal(0, screen.Completes);
        // The total is now 121 frames, about 2.02 s, just past the end of the clip.
        f.Host.RunFrames(60);
        Assert.True(playback.RewardEarned);
        Assert.Equal(["complete"], screen.Order);
        Assert.Equal(0, view.Closed); // the finished clip lingers, then closes by itself
        Assert.True(f.RunUntil(() => view.Closed == 1, 60));
        // The closing of a video already rewarded adds no close callback, so the screen hears one
        // outcome only.
        Assert.Equal(["complete"], screen.Order);
        Assert.Equal(Environment.CurrentManagedThreadId, screen.Thread);
        Assert.True(playback.IsClosed);
    }

    [Fact]
    public void A_video_that_cannot_open_releases_the_screen_and_stays_ready()
    {
        using var f = Make();
        var sdk = SDKApiToolClass.getInstance();
        RewardVideoService.Current.View = new RecordingView { Throws = true };
        sdk.initAdSDK();
        Assert.True(f.RunUntil(sdk.isRewardedAds, 200));
        var screen = new Screen("fail");
        sdk.showRewardedAds(screen);
        // A view that throws on opening counts as a close without a reward, so the screen is not
        // left waiting.
        Assert.Equal((0, 1), (screen.Completes, screen.Closes));
        Assert.True(sdk.isRewardedAds());
    }

    [Fact]
    public void Sponsor_clips_take_turns_over_the_game_content()
    {
        using var f = Make();
        // With no pictures in the content there is nothing to rotate, and the shared fallback clip
        // is returned.
        Assert.Same(ContentSponsorClips.Fallback, new ContentSponsorClips([f.Content]).Next());
        f.AddContent("SongImage/Neon Tide.png", [1]);
        f.AddContent("Songs/Neon Tide.mp3", [1]);
        f.AddContent("SongImage/Afterglow.png", [1]);
        f.AddContent("WeaponImages/Demon Blade.png", [1]);
        // Not a picture, so it must not appear among the clips.
        f.AddContent("WeaponImages/notes.txt", [1]);
        var clips = new ContentSponsorClips([f.Content]);
        var shown = Enumerable.Range(0, 4).Select(_ => clips.Next()).ToList();
        // Songs come before weapons and are sorted by name, not by when they were added: Afterglow
        // precedes Neon Tide. The fourth call wraps round to the first of the three clips.
        Assert.Equal(["Afterglow", "Neon Tide", "Demon Blade", "Afterglow"], shown.Select(c => c.Title));
        // Only Neon Tide has a sound file of the same name under Songs, so it alone gets a preview
        // path, given without its extension.
        Assert.Equal([null, "Songs/Neon Tide", null], shown.Take(3).Select(c => c.PreviewPath));
        Assert.Equal("WeaponImages/Demon Blade", shown[2].PicturePath);
    }

    [Fact]
    public void The_overlay_covers_every_layer_counts_down_and_its_close_button_ends_the_video_early()
    {
        using var f = Make();
        var panels = UIFactory.Canvas("Panels", sortingOrder: 100);
        var under = UIFactory.Button(panels, "Btn_Under", "Under");
        // The button fills the screen, so a click at the centre would reach it if the overlay let
        // clicks through.
        under.rectTransform.Stretch();
        var underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);
        var sdk = SDKApiToolClass.getInstance();
        var service = RewardVideoService.Current;
        sdk.initAdSDK();
        Assert.True(f.RunUntil(sdk.isRewardedAds, 200));
        var screen = new Screen("fail");
        sdk.showRewardedAds(screen);
        f.Host.RunFrames(1);

        var overlay = Assert.IsType<RewardVideoOverlay>(service.View);
        var root = overlay.Root!;
        Assert.True(root.GetComponent<Canvas>()!.SortingOrder > 100);
        var events = EventSystem.Of(f.Host);
        var centre = new Vector2(f.Host.ScreenWidth / 2f, f.Host.ScreenHeight / 2f);
        Assert.Equal("Image_Backdrop", events.Raycast(centre).GameObject!.Name);
        events.InjectClick(centre);
        Assert.Equal(0, underClicks); // the game beneath gets nothing
        var countdown = root.transform.Find("Text_Countdown")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 2 s", countdown.Value);
        // With the frame run earlier this passes 1.1 s of the 2 s video, so the text drops to 1
        // while the reward is still unearned.
        f.Host.RunFrames(70);
        Assert.Equal("Reward in 1 s", countdown.Value);

        var corners = new Vector3[4];
        ((RectTransform)root.transform.Find("Btn_Close")!).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their average is the middle of the close
        // button.
        events.InjectClick(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        f.Host.RunFrames(2);
        Assert.Null(service.Playback);
        Assert.Equal((0, 1), (screen.Completes, screen.Closes));
        Assert.True(root.IsDestroyed);
        // The overlay must also let go of its root, not just destroy it.
        Assert.Null(overlay.Root);
    }

    private sealed class RecordingView : IRewardVideoView
    {
        public bool Throws { get; init; }

        public int Opened { get; private set; }

        public int Closed { get; private set; }

        public void Open(RewardVideoPlayback playback)
        {
            // Throws before counting, so a failed opening does not show up in Opened.
            if (Throws) throw new InvalidOperationException("no overlay");
            Opened++;
        }

        public void Close(RewardVideoPlayback playback) => Closed++;
    }
}
