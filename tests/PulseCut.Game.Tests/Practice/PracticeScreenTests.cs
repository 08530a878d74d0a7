using System.Numerics;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Practice;

/// <summary>The practice screen on the shipped content: from a song row to a practice level and back, the song's real music decoded.</summary>
public sealed class PracticeScreenTests
{
    // Decoding a whole song takes a second or two; a loaded machine may take much longer.
    private static readonly TimeSpan Decoding = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_rows_practice_button_opens_the_screen_without_energy_and_the_drag_picks_the_stretch()
    {
        using var rig = new LevelRoadRig();
        var song = rig.Song("Neon Drift");
        rig.Record.energy = 0;
        rig.Open<SelectPanel>(GameLoadingPanel.SelectPanelName, LayerType.BOT);
        Assert.True(rig.Until(() => rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)?.loopList?.ListItems.Any(r => r.song == song) == true, 600));
        var row = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!.loopList!.ListItems.First(r => r.song == song);
        Assert.True(row.btn_Practice!.gameObject.ActiveInHierarchy);
        rig.Tap(row.btn_Practice!);
        Assert.True(rig.Until(() => rig.UI.HasPanel(PracticePanel.PanelName), 120));
        var panel = rig.UI.GetPanel<PracticePanel>(PracticePanel.PanelName)!;
        Assert.False(panel.btn_Start!.Interactable);
        Assert.True(rig.Host.RunUntil(() => panel.IsReady, int.MaxValue, Decoding), "the music was not decoded: " + string.Join(" | ", rig.Lines.Where(l => l.Contains("ractice", StringComparison.Ordinal) || l.Contains("rror", StringComparison.Ordinal)).TakeLast(5)));
        Assert.True(panel.btn_Start.Interactable);
        Assert.False(panel.decoded!.IsStreamed);
        // The strip shows the music: bars of different heights, the stretch lit.
        Assert.True(panel.strip!.bars.Select(b => b.rectTransform.SizeDelta.Y).Distinct().Count() > 10);

        // A drag from the start handle to the strip's middle moves the start there.
        var strip = (RectTransform)panel.strip.transform;
        var c = new Vector3[4];
        strip.GetWorldCorners(c);
        var length = panel.decoded.Length;
        var y = (c[0].Y + c[2].Y) / 2f;
        float X(double seconds) => c[0].X + (float)(seconds / length) * (c[2].X - c[0].X);
        var end = panel.range.End;
        EventSystem.Of(rig.Host).InjectDrag(new Vector2(X(panel.range.Start), y), new Vector2(X(length * 0.5), y), steps: 8);
        rig.Frames(1);
        Assert.Equal(Math.Min(length * 0.5, end - PracticeRange.MinLength), panel.range.Start, 0);
        // And one from beyond the end to the strip's right edge moves the end to the song's end.
        EventSystem.Of(rig.Host).InjectDrag(new Vector2(X(end + 1), y), new Vector2(c[2].X + 50f, y), steps: 8);
        rig.Frames(1);
        Assert.Equal(length, panel.range.End, 1);
        Assert.Contains(PracticePanel.Clock(panel.range.Start), panel.text_Range!.Value);

        rig.Tap(panel.speedButtons[2]);
        Assert.Equal(70, panel.range.SpeedPercent);

        rig.Tap(panel.btn_Start);
        Assert.True(rig.Until(() => PracticeRun.Active(rig.Host) is { } run && GameManager.Instance.practice == run && GameManager.Instance.beatManager is { isInitialized: true }, 600));
        var practice = PracticeRun.Active(rig.Host)!;
        Assert.Equal(song.name, practice.song!.name);
        Assert.Equal(70, practice.range.SpeedPercent);
        Assert.True(rig.Until(() => rig.UI.HasPanel(PracticeHud.PanelName), 120));
        Assert.Equal(0, rig.Record.energy);

        // Leaving from the pause screen goes back to the practice screen on the same stretch.
        practice.Leave();
        Assert.True(rig.Until(() => rig.UI.HasPanel(PracticePanel.PanelName) && rig.UI.GetPanel<PracticePanel>(PracticePanel.PanelName)!.IsReady, 600));
        var again = rig.UI.GetPanel<PracticePanel>(PracticePanel.PanelName)!;
        Assert.Equal(practice.range, again.range);
        Assert.False(rig.UI.HasPanel(PracticeHud.PanelName) && rig.UI.GetPanel<PracticeHud>(PracticeHud.PanelName)!.gameObject.ActiveInHierarchy);
        Assert.Null(GameManager.Instance.practice);
    }

    [Fact]
    public void A_song_that_cannot_be_read_says_so_and_cannot_start()
    {
        using var rig = new LevelRoadRig();
        var broken = new PulseCut.Game.Data.Song { name = "No Such Song", singer = "Nobody", level = 999 };
        var panel = rig.Open<PracticePanel>(PracticePanel.PanelName, LayerType.MID, new PracticeRequest(broken));
        rig.Frames(2);
        Assert.False(panel.IsReady);
        Assert.False(panel.btn_Start!.Interactable);
        Assert.Equal(TextMgr.Get(TextKey.PracticeUnreadable), panel.text_Status!.Value);
        rig.Tap(panel.btn_Start);
        Assert.Null(PracticeRun.Active(rig.Host));
    }
}
