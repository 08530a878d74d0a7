/*
 * Takes the German pictures of the home tabs, a level, its pause screen and practice. Home, Level,
 * Pause and Practice each build a Scene for a given window size, and All lists every one of them
 * in a tall and a wide window. Only Home switches the language with the button on the settings
 * tab; the others call SetLanguage directly, but also with the home screen already open. InGerman
 * is the shared start of Level and Pause and ends with the level open and the run not yet started.
 */
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Shots;

/// <summary>
/// Screens in the second language ("de-" pictures), in a tall and in a wide window: the language is
/// switched on the settings tab as a player does, with the home screen open, so a text that did not
/// follow the switch shows up in English.
/// </summary>
internal static class LanguageScenes
{
    /// <summary>
    /// The suffix keeps the two sizes apart: "de-pause-screen" is the tall picture and
    /// "de-pause-screen-landscape" the wide one.
    /// </summary>
    public static readonly Scene[] All =
    [
        Home(540, 960, string.Empty),
        Home(1280, 720, "-landscape"),
        Level(540, 960, string.Empty),
        Level(1280, 720, "-landscape"),
        Pause(540, 960, string.Empty),
        Pause(1280, 720, "-landscape"),
        Practice(540, 960, string.Empty),
        Practice(1280, 720, "-landscape"),
    ];

    /// <summary>
    /// Pauses a run that is under way: the pause button belongs to the level's GamePanel, and the
    /// screen it opens is waited for by name before the picture.
    /// </summary>
    private static Scene Pause(int width, int height, string suffix) =>
        new(width, height, Named(suffix, "de-pause-screen"), s =>
        {
            InGerman(s);
            LevelScenes.StartRun(s);
            s.Wait(1.5);
            s.Tap(s.Panel<GamePanel>(GamePanel.PanelName).btn_Pause!);
            s.UntilPanel(GamePanel.SettingPanelName);
            s.Wait(0.6);
            s.Take("de-pause-screen" + suffix);
        });

    private static Scene Practice(int width, int height, string suffix) =>
        new(width, height, Named(suffix, "de-practice-screen", "de-practice-level"), s =>
        {
            s.Home();
            // Switched after Home has opened, so the texts already on screen have to follow the
            // change.
            TextMgr.Instance.SetLanguage(TextMgr.Instance.Find("de")!);
            var list = s.Panel<MainPanel>(MainPanel.PanelName).loopList!;
            var row = list.ListItems.First(r => r.btn_Practice is { } b && b.gameObject.ActiveInHierarchy);
            s.Tap(row.btn_Practice!);
            var panel = s.Panel<PracticePanel>(PracticePanel.PanelName);
            // The range and the speed are set only after the screen reports its music ready.
            s.Until(() => panel.IsReady, "the practice screen's music");
            panel.SetRange(24.0, 36.0);
            panel.SetSpeed(70);
            s.Wait(0.8);
            s.Take("de-practice-screen" + suffix);
            s.Tap(panel.btn_Start!);
            // Three things must hold: a run is active, GameManager holds that same run, and its
            // beat manager exists and is initialized. A null beat manager fails the pattern, so
            // the wait simply goes on.
            s.Until(() => PracticeRun.Active(s.Host) is { } run && GameManager.Instance.practice == run && GameManager.Instance.beatManager is { isInitialized: true }, "the practice level");
            var practice = PracticeRun.Active(s.Host)!;
            // No key is pressed in this scene, so the autoplayer does the cutting; the wait for
            // four cuts below depends on it.
            practice.autoplayer = practice.gameObject.AddComponent<Autoplayer>();
            s.Until(() => practice.cuts >= 4, "the first cuts of the practice level");
            s.Wait(0.6);
            s.Take("de-practice-level" + suffix);
        });

    /// <summary>Song select, switched to German, then the bundled song's level.</summary>
    private static void InGerman(Stage s)
    {
        // The order matters: home first, so that open texts go through the switch, then the
        // language, then the level, which is thus loaded with German already chosen.
        LevelScenes.Home(s);
        TextMgr.Instance.SetLanguage(TextMgr.Instance.Find("de")!);
        LevelScenes.Load(s, LevelScenes.Shipped);
        s.Until(() => LevelScenes.LevelOpened(s), "the level");
    }

    /// <summary>
    /// Adds the suffix to each name; an empty one leaves them as they are. The scripts add the same
    /// suffix again at each Take, so both have to agree.
    /// </summary>
    private static string[] Named(string suffix, params string[] names) => [.. names.Select(n => n + suffix)];

    private static Scene Home(int width, int height, string suffix) =>
        new(width, height, Named(suffix, "de-settings-tab", "de-controls-keys", "de-song-select", "de-blades-tab", "de-shop-tab", "de-energy-panel"), s =>
        {
            var select = s.Home(r => r.energy = 28);
            s.Tap(select.toggle_Setting!);
            s.Settle(select);
            var settings = s.Panel<SettingPanel>(SelectPanel.SettingPanel);
            // The language row is at the foot of the list: scrolled into view, then pressed.
            settings.GetComponentInChildren<PulseCut.Engine.UI.ScrollRect>()!.VerticalNormalizedPosition = 0f;
            s.Wait(0.3);
            var language = settings.GetComponentInChildren<LanguageChoice>()!;
            s.Tap(language.btn_Language!);
            s.Wait(0.5);
            // A single press has to lead from the starting language to German. If another language
            // came in between, the scene would stop here and not take pictures in the wrong one.
            if (TextMgr.Instance.Current.Code != "de") throw new InvalidOperationException("the language button did not switch to German");
            s.Take("de-settings-tab" + suffix);
            // Called directly and not tapped, because the list was scrolled to its foot and the
            // controls button need not be in view.
            settings.OnControlsClick();
            s.UntilPanel(ControlsPanel.PanelName);
            s.Wait(0.6);
            s.Take("de-controls-keys" + suffix);
            s.Tap(s.Panel<ControlsPanel>(ControlsPanel.PanelName).btn_Exit!);
            // The tabs are used next, so the controls screen has to be gone before the tap.
            s.Until(() => !s.UI.HasPanel(ControlsPanel.PanelName), "the controls screen to close");
            s.Tap(select.toggle_Music!);
            s.Settle(select);
            s.Wait(0.6);
            s.Take("de-song-select" + suffix);
            s.Tap(select.toggle_Equip!);
            s.Settle(select);
            s.Take("de-blades-tab" + suffix);
            s.Tap(select.toggle_Shop!);
            s.Settle(select);
            s.Take("de-shop-tab" + suffix);
            s.Tap(select.toggle_Music!);
            s.Settle(select);
            s.Tap(select.btn_Energy!);
            s.UntilPanel(SelectPanel.EnergyPanel);
            s.Wait(0.8);
            s.Take("de-energy-panel" + suffix);
        });

    /// <summary>
    /// Follows one run to its end: the level before the start, the revive offer after a hit, then
    /// the results. Each step needs the state the one before it left, so they cannot be reordered.
    /// </summary>
    private static Scene Level(int width, int height, string suffix) =>
        new(width, height, Named(suffix, "de-in-level-before-start", "de-revive-offer", "de-result-screen"), s =>
        {
            InGerman(s);
            s.Wait(1.0);
            s.Take("de-in-level-before-start" + suffix);
            LevelScenes.StartRun(s);
            s.Wait(1.5);
            // The runner meets an obstacle where it stands (steering into one is not what these pictures are about).
            var obstacle = new PulseCut.Engine.Scenes.GameObject("Obstacle") { Tag = NoteTags.Obstacle };
            // The hit is handed straight to the player controller with a made-up collider tagged
            // as an obstacle, so the run fails at a set moment whatever the song places on the
            // track.
            GameManager.Instance.playerController!.OnHitAction(obstacle.AddComponent<PulseCut.Engine.Physics.SphereCollider>());
            s.UntilPanel(FailedPanel.PanelName);
            var offer = s.Panel<FailedPanel>(FailedPanel.PanelName);
            s.Wait(1.0);
            s.Take("de-revive-offer" + suffix);
            // The exit button can appear later than the offer itself, so its visibility is waited
            // for separately.
            s.Until(() => offer.btn_Exit!.gameObject.ActiveInHierarchy, "the way out of the revive offer");
            // With the song suggestions under the results (their texts are translated too).
            s.Draws(99);
            // The draw is set before this tap because the tap leads to the result screen, which
            // uses it to decide on the suggestions.
            s.Tap(offer.btn_Exit!);
            s.UntilPanel(ResultPanel.PanelName);
            s.Wait(2.5);
            s.Take("de-result-screen" + suffix);
        });
}
