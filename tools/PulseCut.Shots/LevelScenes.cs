using PulseCut.Engine.Assets;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;

namespace PulseCut.Shots;

/// <summary>Song loading, the level and the screens over it and after it.</summary>
internal static class LevelScenes
{
    internal const string Shipped = "Neon Drift";
    private const string Downloadable = "Deep Current";

    // A shipped song whose first obstacle comes early (12.8 s): the falls happen within a scene's patience.
    private const string Deadly = "Pixel Rush";

    /// <summary>The window the executable opens on a 1280x720 screen when the taskbar is counted: 9:16 at 720.</summary>
    private const int TallWidth = 405;
    private const int TallHeight = 720;

    private const int FittedWidth = 356;
    private const int FittedHeight = 634;

    public static readonly Scene[] All =
    [
        new(TallWidth, TallHeight, ["song-loading-checking", "song-loading-downloaded", "in-level-before-start", "in-level-display", "result-screen", "result-screen-gold-tripled"], s =>
        {
            Home(s, gold: 240);
            Load(s, Downloadable);
            var loading = s.Panel<GameLoadingPanel>(GameLoadingPanel.PanelName);
            s.Until(() => loading.text_Tip?.Value == "Checking your internet...", "the reachability check");
            s.Take("song-loading-checking");
            s.Until(() => loading.text_Progress?.Value is "80%" or "100%" || LevelOpened(s), "the download");
            s.Take("song-loading-downloaded");
            s.Until(() => LevelOpened(s), "the level");
            s.Wait(1.0);
            s.Take("in-level-before-start");
            Autoplay();
            SongAt(s, 12.5);
            s.Take("in-level-display");
            // The result screen draws whether it suggests songs (above its threshold it does): not here.
            s.Draws(0);
            EndSoon();
            var result = s.Panel<ResultPanel>(ResultPanel.PanelName);
            s.Wait(2.5);
            s.Take("result-screen");
            VideoReady(s);
            s.Tap(result.btn_Coin!);
            s.Until(() => RewardVideoService.Current.Playback is not null, "the video");
            s.Until(() => RewardVideoService.Current.Playback is null, "the video to end");
            s.Wait(2.0);
            s.Take("result-screen-gold-tripled");
        }),
        new(1280, 720, ["in-level-landscape-before-start", "in-level-display-landscape", "pause-screen-landscape", "result-screen-landscape"], s =>
        {
            Home(s);
            Load(s, Shipped);
            s.Until(() => LevelOpened(s), "the level");
            s.Wait(1.0);
            s.Take("in-level-landscape-before-start");
            Autoplay();
            SongAt(s, 12.5);
            s.Take("in-level-display-landscape");
            s.Tap(s.Panel<GamePanel>(GamePanel.PanelName).btn_Pause!);
            s.UntilPanel(GamePanel.SettingPanelName);
            s.Wait(0.6);
            s.Take("pause-screen-landscape");
            s.UI.HidePanel(GamePanel.SettingPanelName);
            s.Frames(2);
            TapHint(s);
            s.Draws(0);
            EndSoon();
            s.UntilPanel(ResultPanel.PanelName);
            s.Wait(2.5);
            s.Take("result-screen-landscape");
        }),
        new(540, 960, ["level-start-pose", "level-mid-song-three-lanes", "level-cut-burst", "pause-screen"], s =>
        {
            Home(s);
            Load(s, Shipped);
            s.Until(() => LevelOpened(s), "the level");
            s.Wait(1.0);
            s.Take("level-start-pose");
            Autoplay();
            SongAt(s, 18.5);
            s.Take("level-mid-song-three-lanes");
            var combo = GameManager.Instance.currentCombo;
            s.Until(() => GameManager.Instance.currentCombo > combo, "a cut");
            s.Frames(3);
            s.Take("level-cut-burst");
            s.Tap(s.Panel<GamePanel>(GamePanel.PanelName).btn_Pause!);
            s.UntilPanel(GamePanel.SettingPanelName);
            s.Wait(0.6);
            s.Take("pause-screen");
        }),
        new(540, 960, ["level-colour-blind-palette"], s =>
        {
            Home(s);
            GameDataStore.Current.Settings.comfort.colourBlind = true;
            Load(s, Shipped);
            s.Until(() => LevelOpened(s), "the level");
            Autoplay();
            SongAt(s, 18.5);
            s.Take("level-colour-blind-palette");
        }),
        new(540, 960, ["level-death", "death-screen", "death-screen-ko", "revive-countdown", "revive-save-me", "revive-not-enough-coins", "revive-video", "revive-tap-to-continue"], s =>
        {
            Home(s, gold: 0);
            // Ready before the fall: the revive offer counts down while a video loads.
            VideoReady(s);
            Load(s, Deadly);
            s.Until(() => LevelOpened(s), "the level");
            StartRun(s);
            var player = GameManager.Instance.playerController!;
            s.Until(() => SteerIntoObstacle() || player.isDeath, "the fall");
            // The death screen opens with the fall and leads to the revive offer when its animation is
            // nearly over (about 1.4 s): the pictures are taken at fixed times from the fall.
            s.UntilPanel(DeathPanel.PanelName);
            // Past the first flash, as the blow's slashes cross the track.
            s.Wait(0.25);
            s.Take("level-death");
            s.Wait(0.2);
            s.Take("death-screen");
            s.Wait(0.8);
            s.Take("death-screen-ko");
            if (!s.UI.HasPanel(DeathPanel.PanelName)) throw new InvalidOperationException("the death screen was over before its K.O. picture");
            var offer = s.Panel<FailedPanel>(FailedPanel.PanelName);
            s.Wait(0.8);
            s.Take("revive-countdown");
            // "SAVE ME!" pops up when the countdown has run out.
            s.Until(() => offer.img_SaveMe is { } saveMe && saveMe.gameObject.ActiveSelf, "the end of the countdown");
            s.Wait(0.6);
            s.Take("revive-save-me");
            s.Tap(offer.btn_ContinueGold!);
            s.Wait(0.3);
            s.Take("revive-not-enough-coins");
            if (s.UI.HasPanel(FailedPanel.ShopPanel)) s.UI.HidePanel(FailedPanel.ShopPanel);
            s.Frames(2);
            s.Tap(offer.btn_Continue!);
            s.Until(() => RewardVideoService.Current.Playback is not null, "the video");
            s.Wait(1.5);
            s.Take("revive-video");
            s.Until(() => RewardVideoService.Current.Playback is null, "the video to end");
            s.Until(() => !s.UI.HasPanel(FailedPanel.PanelName), "the revive");
            s.Wait(1.0);
            s.Take("revive-tap-to-continue");
        }),
        new(TallWidth, TallHeight, ["result-screen-after-a-fall"], s =>
        {
            Home(s);
            Load(s, Deadly);
            s.Until(() => LevelOpened(s), "the level");
            StartRun(s);
            s.Until(() => SteerIntoObstacle() || s.UI.HasPanel(FailedPanel.PanelName), "the revive offer");
            var offer = s.Panel<FailedPanel>(FailedPanel.PanelName);
            s.Until(() => offer.btn_Exit!.gameObject.ActiveInHierarchy, "the way out of the revive offer");
            // With the song suggestions under the results.
            s.Draws(99);
            s.Tap(offer.btn_Exit!);
            s.UntilPanel(ResultPanel.PanelName);
            s.Wait(2.5);
            s.Take("result-screen-after-a-fall");
        }),
        new(1280, 720, ["death-screen-landscape", "revive-countdown-landscape"], s =>
        {
            Home(s);
            Load(s, Deadly);
            s.Until(() => LevelOpened(s), "the level");
            StartRun(s);
            s.Until(() => SteerIntoObstacle() || s.UI.HasPanel(DeathPanel.PanelName), "the death screen");
            s.Wait(0.6);
            s.Take("death-screen-landscape");
            s.UntilPanel(FailedPanel.PanelName);
            s.Wait(0.8);
            s.Take("revive-countdown-landscape");
        }),
        new(540, 960, ["rating-prompt", "rating-prompt-five-stars", "rating-prompt-back-from-store"], s =>
        {
            Home(s);
            Load(s, Shipped);
            s.Until(() => LevelOpened(s), "the level");
            // Two levels won before this one: the third win asks for a rating.
            GameManager.Instance.successCount = 2;
            Autoplay();
            s.Wait(3);
            EndSoon();
            var prompt = s.Panel<AppraisePanel>(GameManager.AppraisePanel);
            s.Wait(1.0);
            s.Take("rating-prompt");
            s.Tap(prompt.checks[^1]);
            s.Wait(0.4);
            s.Take("rating-prompt-five-stars");
            s.Draws(0);
            s.Tap(prompt.btn_Submit!);
            if (!prompt.isGoAppStore) throw new InvalidOperationException("five stars did not open the store page");
            // The store page opened; the game regains the window and shows the results of the level won.
            s.Host.RaisePause(true);
            s.Frames(2);
            s.Host.RaisePause(false);
            s.UntilPanel(ResultPanel.PanelName);
            s.Until(() => !s.UI.HasPanel(GameManager.AppraisePanel), "the rating prompt to close");
            s.Wait(2.5);
            s.Take("rating-prompt-back-from-store");
        }),
        new(540, 960, ["try-out-offer", "try-out-weapon-carried"], s =>
        {
            Home(s, lockedWeapons: true);
            // The offer is made only when a video is ready as the level opens.
            VideoReady(s);
            Load(s, Shipped);
            s.Until(() => LevelOpened(s), "the level");
            var tryOut = s.Panel<TryOutPanel>(GamePanel.TryOutPanelName);
            s.Wait(1.0);
            s.Take("try-out-offer");
            s.Tap(tryOut.btn_Video!);
            s.Until(() => RewardVideoService.Current.Playback is not null, "the video");
            s.Until(() => RewardVideoService.Current.Playback is null, "the video to end");
            s.Until(() => !s.UI.HasPanel(GamePanel.TryOutPanelName), "the offer to close");
            Autoplay();
            SongAt(s, 4.5);
            s.Take("try-out-weapon-carried");
        }),
        new(FittedWidth, FittedHeight, ["level-try-a-new-blade", "level-change-blade-panel", "level-runner-carries-bought-blade", "level-running-with-bought-blade"], s =>
        {
            Home(s, gold: 1300, lockedWeapons: true);
            VideoReady(s);
            Load(s, Shipped);
            s.Until(() => LevelOpened(s), "the level");
            s.UntilPanel(GamePanel.TryOutPanelName);
            s.Wait(1.0);
            s.Take("level-try-a-new-blade");
            s.UI.HidePanel(GamePanel.TryOutPanelName);
            s.Frames(2);
            s.Tap(s.Panel<GamePanel>(GamePanel.PanelName).btn_Equip!);
            var equip = s.Panel<EquipPanel>(GamePanel.EquipPanelName);
            var jade = equip.gameObject.GetComponentsInChildren<EquipItem>(true).First(i => i._name == "Jade Crescent");
            s.Tap(jade.toggle!);
            s.Wait(0.8);
            s.Take("level-change-blade-panel");
            s.Tap(equip.btn_Buy!);
            s.Wait(0.3);
            if (equip.toggle_Equip is { } wear && wear.gameObject.ActiveInHierarchy) s.Tap(wear);
            s.Tap(equip.btn_Exit!);
            s.Until(() => !s.UI.HasPanel(GamePanel.EquipPanelName), "the weapon screen to close");
            s.Wait(0.8);
            s.Take("level-runner-carries-bought-blade");
            Autoplay();
            SongAt(s, 6.5);
            s.Take("level-running-with-bought-blade");
        }),
        Quality(GraphicsQuality.Low, "level-quality-low"),
        Quality(GraphicsQuality.Medium, "level-quality-medium"),
        Quality(GraphicsQuality.High, "level-quality-high"),
        new(540, 960, ["level-first-lesson"], s => FirstLesson(s, "level-first-lesson")),
        new(1280, 720, ["level-first-lesson-landscape"], s => FirstLesson(s, "level-first-lesson-landscape")),
    ];

    /// <summary>Song select of a returning player with every song unlocked.</summary>
    internal static void Home(Stage s, int gold = 100, bool lockedWeapons = false) => s.Home(r =>
    {
        r.gold = gold;
        r.unlockedSongs ??= new Dictionary<string, bool>();
        foreach (var name in new[] { Shipped, Downloadable, Deadly }) r.unlockedSongs[name] = true;
        if (!lockedWeapons) return;
        // An entry for every weapon, none unlocked but the first: the level offers one to try.
        var catalogue = ContentJson.ParseEquipConfig(s.Host.Resources.Load<TextAsset>(ResourcePaths.EquipCatalogue)?.Text, out var problem)
            ?? throw new InvalidOperationException(problem);
        r.equipList = catalogue.equips
            .Select(e => new EquipItemInfo { name = e.name, currentCount = e.name == FirstRunRecord.DefaultWeapon ? e.videoCount : 0 })
            .ToList();
    });

    /// <summary>The same moment of the bundled song at one of the graphics qualities.</summary>
    private static Scene Quality(GraphicsQuality quality, string picture) => new(540, 960, [picture], s =>
    {
        Home(s);
        Load(s, Shipped);
        s.Until(() => LevelOpened(s), "the level");
        Autoplay();
        SongAt(s, 4.5);
        s.Take(picture);
    }, quality);

    /// <summary>The first level of a player who has not finished one: the lesson on how to move, before the first cut.</summary>
    private static void FirstLesson(Stage s, string picture)
    {
        s.Home(r =>
        {
            r.finishCount = 0;
            r.unlockedSongs ??= new Dictionary<string, bool>();
            r.unlockedSongs[Shipped] = true;
        });
        Load(s, Shipped);
        s.Until(() => LevelOpened(s), "the level");
        StartRun(s);
        s.Until(() => GameManager.Instance.playerController is { isRun: true }, "the run");
        s.Wait(0.8);
        s.Take(picture);
    }

    /// <summary>Presses the song's play button on its row, scrolling the list down to it first.</summary>
    internal static void Load(Stage s, string name)
    {
        var list = s.Panel<MainPanel>(MainPanel.PanelName).loopList!;
        for (var i = 0; i < 40; i++)
        {
            var row = list.ListItems.FirstOrDefault(r => r.song?.name == name && r.btn_Play is { } b && b.gameObject.ActiveInHierarchy && Visible(s, b));
            if (row is not null)
            {
                s.Tap(row.btn_Play!);
                return;
            }
            EventSystem.Of(s.Host).InjectScroll(Stage.Centre(list), -1f);
            s.Frames(3);
        }
        throw new InvalidOperationException("no row to play " + name);
    }

    // Inside the middle of the window, clear of the top bar and the tabs.
    private static bool Visible(Stage s, Component c)
    {
        var y = Stage.Centre(c).Y;
        return y > s.Host.ScreenHeight * 0.2f && y < s.Host.ScreenHeight * 0.8f;
    }

    internal static bool LevelOpened(Stage s) =>
        s.UI.HasPanel(GamePanel.PanelName) && !s.UI.HasPanel(GameLoadingPanel.PanelName)
        && GameManager.Instance.beatManager is { isInitialized: true };

    /// <summary>Taps the hint ("tap to start", "tap to continue") once it shows: a tap before that is not seen.</summary>
    internal static void TapHint(Stage s)
    {
        s.Until(() => FindController().IsTipShown, "the hint to tap");
        FindController().Tap();
    }

    /// <summary>Starts the run by the hint and waits until it runs.</summary>
    internal static void StartRun(Stage s)
    {
        TapHint(s);
        s.Until(() => GameManager.Instance.isGameStart, "the run to start");
    }

    internal static ControllerManager FindController() =>
        GameObject.FindObjectOfType<ControllerManager>() ?? throw new InvalidOperationException("no slash input in the level");

    /// <summary>
    /// Steps the character toward the lane of the nearest obstacle coming at it, so that the run ends on it.
    /// Always false: it is called from a wait's condition, once a frame.
    /// </summary>
    internal static bool SteerIntoObstacle()
    {
        var level = GameManager.Instance;
        if (level.beatManager is not { } beat || level.playerController is not { } player || player.isDeath) return false;
        var entities = EntityWorld.Default.EntityManager;
        float? target = null;
        var nearest = float.MaxValue;
        foreach (var e in beat.outEntities)
        {
            if (!entities.TryGetComponentData<Translation>(e, out var t) || !entities.TryGetComponentData<EntitySelfComponent>(e, out var self)) continue;
            if (self.noteType != NoteType.Obstacle || t.Value.Z < 1f || t.Value.Z > nearest) continue;
            nearest = t.Value.Z;
            target = t.Value.X;
        }
        var x = player.transform.LocalPosition.X;
        if (target is { } goal && MathF.Abs(goal - x) > LevelLayout.LaneSpacing * 0.5f && Time.FrameCount % 8 == 0)
        {
            FindController().StepLane(Math.Sign(goal - x));
        }
        return false;
    }

    /// <summary>
    /// Runs frames until the scheduler's clock (seconds since the run started) reaches
    /// <paramref name="seconds"/>: the same moment of the song, however many frames the level took to open.
    /// </summary>
    private static void SongAt(Stage s, double seconds) =>
        s.Until(() => GameManager.Instance.beatManager is { } beat && beat.NoteClock >= seconds, $"{seconds} s into the song");

    /// <summary>Lets the level play itself from here on (it taps the hint as a player would).</summary>
    private static void Autoplay()
    {
        var player = new GameObject("Autoplay");
        GameObject.DontDestroyOnLoad(player);
        player.AddComponent<Autoplayer>();
    }

    /// <summary>
    /// Ends the music here (a song streamed from its file cannot seek to its end): the level ends as when a
    /// song is over, without minutes of waiting.
    /// </summary>
    private static void EndSoon() => GameManager.Instance.beatManager!.audioSource!.Stop();

    internal static void VideoReady(Stage s)
    {
        var sdk = SDKApiToolClass.getInstance();
        if (!RewardVideoService.Current.IsInitialized && !RewardVideoService.Current.IsInitializing) sdk.initAdSDK();
        s.Until(sdk.isRewardedAds, "a reward video to be ready");
    }
}
