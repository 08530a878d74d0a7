using PulseCut.Engine.Inputs;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;

namespace PulseCut.Shots;

/// <summary>
/// A player on the keys alone: the focus ring on song select, on the pause screen, on the weapon offer
/// and on the result screen (with and without the song suggestions), each reached by key presses.
/// </summary>
internal static class KeyboardScenes
{
    public static readonly Scene[] All =
    [
        new(540, 960, ["song-select-keyboard-focus", "pause-screen-keyboard-focus", "result-screen-suggestions-keyboard-focus"], s =>
        {
            LevelScenes.Home(s);
            FocusPlay(s, LevelScenes.Shipped);
            s.Wait(0.4);
            s.Take("song-select-keyboard-focus");
            PauseByKeys(s);
            s.Take("pause-screen-keyboard-focus");
            LeaveByKeys(s, suggestions: true);
            s.Take("result-screen-suggestions-keyboard-focus");
        }),
        new(1280, 720, ["pause-screen-keyboard-focus-landscape", "result-screen-landscape-no-suggestions"], s =>
        {
            LevelScenes.Home(s);
            FocusPlay(s, LevelScenes.Shipped);
            PauseByKeys(s);
            s.Take("pause-screen-keyboard-focus-landscape");
            LeaveByKeys(s, suggestions: false);
            s.Take("result-screen-landscape-no-suggestions");
        }),
        TryOut(540, 960, "try-out-offer-keyboard-focus"),
        TryOut(1280, 720, "try-out-offer-keyboard-focus-landscape"),
    ];

    // The weapon offer opens over a level started by keys: it takes the focus.
    private static Scene TryOut(int width, int height, string picture) => new(width, height, [picture], s =>
    {
        LevelScenes.Home(s, lockedWeapons: true);
        LevelScenes.VideoReady(s);
        FocusPlay(s, LevelScenes.Shipped);
        Key(s, KeyCode.Return);
        s.Until(() => LevelScenes.LevelOpened(s), "the level");
        s.UntilPanel(GamePanel.TryOutPanelName);
        s.Wait(1.0);
        if (Focused(s) is not { } focus || !focus.transform.IsChildOf(s.UI.GetPanel<TryOutPanel>(GamePanel.TryOutPanelName)!.transform))
            throw new InvalidOperationException("the weapon offer did not take the focus (it is on " + (Focused(s)?.gameObject.Name ?? "nothing") + ")");
        s.Take(picture);
    });

    private static void Key(Stage s, KeyCode key)
    {
        s.Host.Input.TapKey(key);
        s.Frames(2);
    }

    private static Selectable? Focused(Stage s) => EventSystem.Of(s.Host).CurrentSelected;

    /// <summary>Down the song list by the arrows to the song's play button.</summary>
    private static void FocusPlay(Stage s, string song)
    {
        var trail = new List<string>();
        void Press(KeyCode key)
        {
            Key(s, key);
            trail.Add(key + ": " + Focused(s)?.gameObject.Name + " " + Focused(s)?.GetComponentInParent<ListItem>()?.song?.name);
        }
        // A row's practice button stands over its play button: down reaches both.
        for (var i = 0; i < 40; i++)
        {
            Press(KeyCode.DownArrow);
            if (Focused(s) is { } f && f.gameObject.Name == "Btn_Play" && f.GetComponentInParent<ListItem>()?.song?.name == song) break;
        }
        if (Focused(s) is not { } play || play.gameObject.Name != "Btn_Play" || play.GetComponentInParent<ListItem>()?.song?.name != song)
            throw new InvalidOperationException("the arrows did not reach the play button of " + song + ": " + string.Join(" | ", trail));
    }

    /// <summary>Tab until the focus is on a control of that name.</summary>
    private static void TabTo(Stage s, string name)
    {
        for (var i = 0; i < 60; i++)
        {
            if (Focused(s)?.gameObject.Name == name) return;
            Key(s, KeyCode.Tab);
        }
        throw new InvalidOperationException("Tab never reached " + name);
    }

    /// <summary>Plays the focused song, starts the run with Enter and pauses with Escape; the focus on the music slider.</summary>
    private static void PauseByKeys(Stage s)
    {
        Key(s, KeyCode.Return);
        s.Until(() => LevelScenes.LevelOpened(s), "the level");
        s.Wait(1.0);
        // Enter taps the hint once it shows.
        s.Until(() => LevelScenes.FindController().IsTipShown, "the hint to tap");
        Key(s, KeyCode.Return);
        s.Until(() => GameManager.Instance.isGameStart, "the run");
        s.Wait(1.5);
        Key(s, KeyCode.Escape);
        s.UntilPanel(GamePanel.SettingPanelName);
        s.Wait(0.4);
        TabTo(s, "Slider_Music");
        s.Wait(0.4);
    }

    /// <summary>Leaves the level from the pause screen by keys; the result screen's focus goes home by itself.</summary>
    private static void LeaveByKeys(Stage s, bool suggestions)
    {
        // The result screen draws whether it suggests songs: above its threshold it does.
        s.Draws(suggestions ? 99 : 0);
        TabTo(s, "Btn_ExitGame");
        Key(s, KeyCode.Space);
        s.UntilPanel(ResultPanel.PanelName);
        s.Wait(2.5);
    }
}
