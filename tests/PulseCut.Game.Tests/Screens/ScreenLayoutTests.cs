using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>The level's screens laid out for windows from portrait to landscape: every control on screen, no buttons on top of each other.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, int, int> Windows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var panel in (string[])[GameLoadingPanel.PanelName, GamePanel.PanelName, ResultPanel.PanelName])
        {
            foreach (var (w, h) in (ReadOnlySpan<(int, int)>)[(1080, 1920), (540, 960), (1280, 720), (1920, 1080), (1000, 1000)])
                data.Add(panel, w, h);
        }
        return data;
    }

    private static Rect ScreenRect(Component c)
    {
        Span<Vector3> k = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(k);
        return new Rect(k[0].X, k[0].Y, k[2].X - k[0].X, k[2].Y - k[0].Y);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_control_is_on_screen_and_no_two_buttons_overlap(string name, int width, int height)
    {
        using var rig = new LevelRoadRig(width: width, height: height);
        var song = rig.Song("Glass Horizon");
        GameManager.Instance.currentSong = song;
        GameManager.Instance.scoreManager = new ScoreManager(song) { progress = 1f, maxCombo = 10, clearCount = 10 };
        rig.Record.levelSaveDic![song.level] = new LevelSave();
        // The suggestions shown: the largest result screen.
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(99);
        UIManager.Instance.ShowPanel(name == GameLoadingPanel.PanelName ? LayerType.MID : LayerType.TOP, name, null, name == GameLoadingPanel.PanelName ? song : null);
        Assert.True(rig.Until(() => rig.UI.HasPanel(name), 60));
        if (rig.UI.GetPanel<GamePanel>(name) is { } display)
        {
            // Everything at once: the counters of a started level and the weapon button of one not yet started.
            display.text_Combo!.gameObject.SetActive(true);
            display.text_BeatCount!.gameObject.SetActive(true);
        }
        rig.Frames(3);
        UISystem.Of(rig.Host).EnsureUpToDate();

        var root = rig.UI.GetPanel<PanelBase>(name)!;
        var screen = new Rect(-0.5f, -0.5f, width + 1f, height + 1f);
        var buttons = new List<(string, Rect)>();
        foreach (var ui in root.gameObject.GetComponentsInChildren<UIBehaviour>(false))
        {
            var n = ui.gameObject.Name;
            if (!(n.StartsWith("Btn_", StringComparison.Ordinal) || n.StartsWith("Text_", StringComparison.Ordinal) || n == "Slider" || n == ResultPanel.ScrollViewName)) continue;
            // Song rows scroll inside their clipped view.
            if (ui.gameObject.GetComponentInParent<ListItem>() is not null) continue;
            var r = ScreenRect(ui);
            Assert.True(screen.Contains(r.Min) && screen.Contains(r.Max), n + " is off screen at " + width + "x" + height + ": " + r);
            if (ui is Button && !buttons.Exists(b => b.Item1 == n)) buttons.Add((n, r));
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra) = buttons[i];
                var (b, rb) = buttons[j];
                // The gold video and continue share a place: only one is ever shown.
                if (a is "Btn_Coin" or "Btn_Continue" && b is "Btn_Coin" or "Btn_Continue") continue;
                Assert.False(ra.Overlaps(rb), a + " overlaps " + b + " at " + width + "x" + height);
            }
        }
        // Touch-sized: no button smaller than the theme's minimum on the reference canvas, scaled.
        var scale = MathF.Sqrt(width / UiTheme.ReferenceWidth * (height / UiTheme.ReferenceHeight));
        foreach (var (n, r) in buttons) Assert.True(MathF.Min(r.Width, r.Height) >= UiTheme.MinTouch * scale * 0.7f, n + " is too small");
    }
}
