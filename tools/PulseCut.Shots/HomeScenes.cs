/*
 * Plays through the boot, the home screen's tabs and the energy, shop and weapon screens, and
 * takes named pictures on the way. Every entry of All holds a window size, the names of its
 * pictures and a script that drives a Stage by taps, waits and a few direct calls. Within a script
 * the order matters: later steps build on the gold, the open tab and the watched videos left by
 * earlier ones. The reward video steps share one sequence: VideoReady, a tap, a wait until
 * Playback is set and, where the reward is wanted, WatchToEnd.
 */
using PulseCut.Engine.Assets;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;

namespace PulseCut.Shots;

/// <summary>The boot, song select, its tabs and the economy screens reached from them.</summary>
internal static class HomeScenes
{
    /// <summary>The window the executable opens on a 1280x720 screen: portrait 9:16 fitted to it.</summary>
    private const int FittedWidth = 356;
    /// <summary>
    /// The width follows from this height: 634 * 9 / 16 = 356.6, cut to 356. Change the two
    /// together.
    /// </summary>
    private const int FittedHeight = 634;

    /// <summary>
    /// The names listed for a scene are the ones its script passes to Take, in the same order; a
    /// picture added or renamed has to change in both places.
    /// </summary>
    public static readonly Scene[] All =
    [
        new(540, 960, ["boot-screen"], s =>
        {
            s.Returning();
            s.Boot();
            // The boot is over in a few frames: the picture is the first frame that shows some progress.
            var progress = s.Panel<ProgressPanel>(ProgressPanel.PanelName);
            // The pattern looks at the last value shown and needs it above zero; an empty list
            // does not match, so the wait goes on.
            s.Until(() => progress.Shown is [.., > 0], "the boot's first progress");
            s.Take("boot-screen");
            // Checked after the picture, because the boot may end while it is being taken.
            // IsDestroyed comes first so that the game object of a destroyed panel is not asked
            // for.
            if (progress.IsDestroyed || !progress.gameObject.ActiveInHierarchy || s.UI.HasPanel(SelectPanel.PanelName))
                throw new InvalidOperationException("the boot was over before its picture");
        }),
        new(540, 960, ["song-select", "tip-not-enough-coins", "song-select-scrolled", "home-tab-transition", "home-blades-tab", "home-shop-tab"], s =>
        {
            // No gold, so that the purchase further down is refused and brings up the tip.
            var select = s.Home(r => r.gold = 0);
            s.Wait(1.0);
            s.Take("song-select");
            var list = s.Panel<MainPanel>(MainPanel.PanelName).loopList!;
            // A locked song bought with no gold: the tip.
            var row = list.ListItems.First(r => r.btn_Buy is { } b && b.gameObject.ActiveInHierarchy);
            s.Tap(row.btn_Buy!);
            // Short of gold, the home screen goes to the shop; the tip stays over it a while.
            s.Frames(2);
            // The two frames before this let the move to the shop begin; without them the wait
            // could be met before the move had started.
            s.Until(() => !select.InTransition(), "the way to the shop");
            s.Take("tip-not-enough-coins");
            s.Wait(2.5);
            s.Settle(select);
            // The refused purchase left the shop tab open, so the song list has to be brought back
            // before it can be scrolled.
            s.Tap(select.toggle_Music!);
            s.Settle(select);
            for (var i = 0; i < 6; i++)
            {
                // Six single steps with two frames after each, so the list handles them one by one
                // like turns of a wheel. The pointer position is the centre of the list.
                EventSystem.Of(s.Host).InjectScroll(Stage.Centre(list), -1f);
                s.Frames(2);
            }
            s.Wait(1.0);
            s.Take("song-select-scrolled");
            s.Tap(select.toggle_Equip!);
            // A short wait in place of Settle, on purpose: the picture has to catch the tabs
            // halfway. Settle follows only after it.
            s.Wait(0.12);
            s.Take("home-tab-transition");
            s.Settle(select);
            s.Take("home-blades-tab");
            s.Tap(select.toggle_Shop!);
            s.Settle(select);
            s.Take("home-shop-tab");
        }),
        new(1280, 720, ["song-select-landscape", "home-blades-tab-landscape", "home-shop-tab-landscape"], s =>
        {
            // Energy below the top: the badge counts down to the next unit.
            var select = s.Home(r => r.energy = 27);
            s.Wait(1.0);
            s.Take("song-select-landscape");
            s.Tap(select.toggle_Equip!);
            s.Settle(select);
            s.Take("home-blades-tab-landscape");
            s.Tap(select.toggle_Shop!);
            s.Settle(select);
            s.Take("home-shop-tab-landscape");
        }),
        new(540, 960, ["settings-tab", "settings-tab-music-volume"], s =>
        {
            var select = s.Home();
            s.Tap(select.toggle_Setting!);
            s.Settle(select);
            s.Take("settings-tab");
            var settings = s.Panel<SettingPanel>(SelectPanel.SettingPanel);
            // The value is set on the slider directly, not by dragging, so the picture does not
            // depend on where a pointer lands.
            settings.slider_Music!.Value = 0.85f;
            s.Wait(0.3);
            s.Take("settings-tab-music-volume");
        }),
        new(1280, 720, ["settings-tab-landscape", "controls-keys-landscape"], s =>
        {
            var select = s.Home();
            s.Tap(select.toggle_Setting!);
            s.Settle(select);
            s.Take("settings-tab-landscape");
            var settings = s.Panel<SettingPanel>(SelectPanel.SettingPanel);
            settings.ScrollTo(settings.btn_Controls!);
            s.Wait(0.2);
            s.Tap(settings.btn_Controls!);
            var controls = s.Panel<ControlsPanel>(ControlsPanel.PanelName);
            s.Wait(0.5);
            // No key follows this tap, so the picture shows the slot just as the tap leaves it.
            // The portrait scene below goes on to press a key.
            s.Tap(controls.Slot(GameActions.LaneLeft, 1)!);
            s.Wait(0.3);
            s.Take("controls-keys-landscape");
        }),
        new(540, 960, ["settings-tab-comfort", "controls-keys"], s =>
        {
            var select = s.Home();
            s.Tap(select.toggle_Setting!);
            s.Settle(select);
            var settings = s.Panel<SettingPanel>(SelectPanel.SettingPanel);
            var comfort = settings.GetComponentInChildren<ComfortChoice>()!;
            settings.ScrollTo(comfort.btn_ScalePlus!);
            s.Wait(0.3);
            s.Take("settings-tab-comfort");
            settings.ScrollTo(settings.btn_Controls!);
            s.Wait(0.2);
            s.Tap(settings.btn_Controls!);
            var controls = s.Panel<ControlsPanel>(ControlsPanel.PanelName);
            s.Wait(0.5);
            s.Tap(controls.Slot(GameActions.LaneRight, 0)!);
            s.Wait(0.2);
            // Pressed after the slot was tapped, so the controls screen receives Space as the key
            // for that slot.
            s.Host.Input.TapKey(KeyCode.Space);
            s.Wait(0.3);
            s.Take("controls-keys");
        }),
        new(FittedWidth, FittedHeight, ["energy-panel", "reward-video-overlay", "energy-after-video-refill", "equip-panel", "equip-panel-unlocked-by-video"], s =>
        {
            var select = s.Home(r =>
            {
                r.gold = 0;
                r.energy = 28;
            });
            s.Tap(select.btn_Energy!);
            var energy = s.Panel<EnergyPanel>(SelectPanel.EnergyPanel);
            s.Wait(0.8);
            s.Take("energy-panel");
            VideoReady(s);
            s.Tap(energy.btn_Video!);
            s.Until(() => RewardVideoService.Current.Playback is not null, "the video");
            s.Wait(1.5);
            s.Take("reward-video-overlay");
            WatchToEnd(s);
            s.Wait(0.8);
            s.Take("energy-after-video-refill");
            // The panel may have closed itself after the refill, so its exit button is tapped only
            // if it is still open.
            if (s.UI.HasPanel(SelectPanel.EnergyPanel)) s.Tap(energy.btn_Exit!);
            s.Settle(select);
            s.Tap(select.toggle_Equip!);
            s.Settle(select);
            var equip = s.Panel<EquipPanel>(SelectPanel.EquipPanel);
            var azure = Weapon(equip, "Azure Edge");
            s.Tap(azure.toggle!);
            s.Wait(0.8);
            s.Take("equip-panel");
            // One full video per turn: with a videoCount of 2 the body runs twice. The count is
            // read again before each turn, so the loop relies on it staying the total and not
            // falling as videos are watched.
            for (var i = 0; i < azure.videoCount; i++)
            {
                VideoReady(s);
                s.Tap(equip.btn_Video!);
                s.Until(() => RewardVideoService.Current.Playback is not null, "the video");
                WatchToEnd(s);
            }
            s.Wait(0.8);
            s.Take("equip-panel-unlocked-by-video");
        }),
        new(FittedWidth, FittedHeight, ["shop-panel", "gold-coin-flight", "equip-panel-bought-and-equipped", "reward-video-song-unlock"], s =>
        {
            var select = s.Home(r =>
            {
                r.gold = 400;
                r.energy = 33;
            });
            s.Tap(select.toggle_Shop!);
            s.Settle(select);
            var shop = s.Panel<ShopPanel>(SelectPanel.ShopPanel);
            s.Take("shop-panel");
            VideoReady(s);
            s.Tap(shop.btn_Video!);
            s.Until(() => RewardVideoService.Current.Playback is not null, "the video");
            WatchToEnd(s);
            // Compares with the 400 set at the start of this scene; change both together, or the
            // wait ends too early or not at all.
            s.Until(() => GameData.SaveData.gold > 400, "the shop's gold");
            // Short enough to find the coins still on their way. The longer wait after the picture
            // lets them land before the tab changes.
            s.Wait(0.35);
            s.Take("gold-coin-flight");
            s.Wait(2.0);
            s.Tap(select.toggle_Equip!);
            s.Settle(select);
            var equip = s.Panel<EquipPanel>(SelectPanel.EquipPanel);
            s.Tap(Weapon(equip, "Azure Edge").toggle!);
            s.Tap(equip.btn_Buy!);
            s.Wait(0.3);
            // The equip toggle is tapped only when it exists and is visible, so the scene also
            // goes on if the purchase leaves none to press.
            if (equip.toggle_Equip is { } wear && wear.gameObject.ActiveInHierarchy) s.Tap(wear);
            s.Wait(0.8);
            s.Take("equip-panel-bought-and-equipped");
            s.Tap(select.toggle_Music!);
            s.Settle(select);
            var list = s.Panel<MainPanel>(MainPanel.PanelName).loopList!;
            // Takes the first row that offers a video at the moment; with no such row First throws
            // and the scene fails here.
            var row = list.ListItems.First(r => r.btn_Video is { } b && b.gameObject.ActiveInHierarchy);
            VideoReady(s);
            s.Tap(row.btn_Video!);
            s.Until(() => RewardVideoService.Current.Playback is not null, "the video");
            s.Wait(1.5);
            // The scene ends with the video still playing, as its overlay is all the picture
            // needs.
            s.Take("reward-video-song-unlock");
        }),
        new(600, 600, ["weapon-display-void-reaper-turning"], s =>
        {
            ScreensContent.Register(s.Host);
            // This scene never opens the home screen, so it registers the screens' content and
            // loads the weapon catalogue itself. Both must be done before the display is built and
            // told which weapon to show.
            GameData.EquipConfig = ContentJson.ParseEquipConfig(s.Host.Resources.Load<TextAsset>(ResourcePaths.EquipCatalogue)?.Text, out var problem)
                ?? throw new InvalidOperationException(problem);
            var display = EquipSelecterBuilder.Build();
            // The display's camera draws into the window instead of the picture the weapon screen shows.
            display._camera!.TargetTexture = null;
            display.Show("Void Reaper");
            s.Wait(1.2);
            s.Take("weapon-display-void-reaper-turning");
        }),
    ];

    /// <summary>
    /// Finds the row by its exact _name and throws with that name if there is none, which is easier
    /// to trace than a null met at the next tap.
    /// </summary>
    private static EquipItem Weapon(EquipPanel panel, string name) =>
        panel.gameObject.GetComponentsInChildren<EquipItem>(true).FirstOrDefault(i => i._name == name)
        ?? throw new InvalidOperationException("no weapon row " + name);

    /// <summary>
    /// Call before tapping a video button. The SDK is started only if it is neither initialized nor
    /// on its way there, so repeated calls in one scene do not start it twice; the wait then lasts
    /// until a video can be shown.
    /// </summary>
    private static void VideoReady(Stage s)
    {
        var sdk = SDKApiToolClass.getInstance();
        if (!RewardVideoService.Current.IsInitialized && !RewardVideoService.Current.IsInitializing) sdk.initAdSDK();
        s.Until(sdk.isRewardedAds, "a reward video to be ready");
    }

    /// <summary>
    /// Call only once Playback is set: before that it is null as well, and the wait would end at
    /// once without a video watched. The pause at the end gives the screens time to react to the
    /// reward.
    /// </summary>
    private static void WatchToEnd(Stage s)
    {
        var service = RewardVideoService.Current;
        s.Until(() => service.Playback is null, "the video to end");
        s.Wait(0.3);
    }
}
