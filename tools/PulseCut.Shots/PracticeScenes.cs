/*
 * Both scenes share one script, differing in window size and picture names: it opens a song's
 * practice screen, sets a range and speed, takes a picture, then starts the level and takes
 * another.
 */
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.Screens;

namespace PulseCut.Shots;

/// <summary>The practice screen of a song (opened from its row) and the practice level it starts.</summary>
internal static class PracticeScenes
{
    public static readonly Scene[] All =
    [
        new(540, 960, ["practice-screen", "practice-level"], s => Play(s, "practice-screen", "practice-level")),
        new(1280, 720, ["practice-screen-landscape", "practice-level-landscape"], s => Play(s, "practice-screen-landscape", "practice-level-landscape")),
    ];

    private static void Play(Stage s, string screen, string level)
    {
        s.Home();
        var list = s.Panel<MainPanel>(MainPanel.PanelName).loopList!;
        // Takes the first row whose practice button is showing, without scrolling; if there is
        // none, First throws and the scene fails.
        var row = list.ListItems.First(r => r.btn_Practice is { } b && b.gameObject.ActiveInHierarchy);
        s.Tap(row.btn_Practice!);
        var panel = s.Panel<PracticePanel>(PracticePanel.PanelName);
        s.Until(() => panel.IsReady, "the practice screen's music");
        panel.SetRange(24.0, 36.0);
        panel.SetSpeed(70);
        s.Wait(0.8);
        s.Take(screen);
        s.Tap(panel.btn_Start!);
        // Waits until the game manager holds this same run and its beats are initialised, so the
        // lookup below finds a run.
        s.Until(() => PracticeRun.Active(s.Host) is { } run && GameManager.Instance.practice == run && GameManager.Instance.beatManager is { isInitialized: true }, "the practice level");
        var practice = PracticeRun.Active(s.Host)!;
        // Added before the wait on cuts, since the script itself makes none.
        practice.autoplayer = practice.gameObject.AddComponent<Autoplayer>();
        s.Until(() => practice.cuts >= 4, "the first cuts of the practice level");
        s.Wait(0.6);
        s.Take(level);
    }
}
