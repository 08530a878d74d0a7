using System.Numerics;
using PulseCut.Engine.Audio;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.Tests.Screens;
using Xunit;

namespace PulseCut.Game.Tests.Practice;

public sealed class ResultMissMapTests
{
    [Theory]
    // press (or drag from, to), song length -> stretch
    [InlineData(30.0, -1.0, 60.0, 26.0, 34.0)]     // a press: four seconds either side
    [InlineData(1.0, -1.0, 60.0, 0.0, 5.0)]        // not before the song
    [InlineData(58.5, -1.0, 60.0, 54.5, 60.0)]     // not past its end
    [InlineData(20.0, 31.5, 60.0, 20.0, 31.5)]     // a drag: the stretch dragged over
    [InlineData(31.5, 20.0, 60.0, 20.0, 31.5)]     // either way
    [InlineData(20.0, 20.6, 60.0, 16.0, 24.0)]     // a drag shorter than a second is a press
    public void A_press_or_a_drag_on_the_map_picks_the_stretch(double from, double to, double length, double start, double end)
    {
        var r = ResultMissMap.StretchFor(from, to, length);
        Assert.Equal(start, r.Start, 6);
        Assert.Equal(end, r.End, 6);
        Assert.Equal(PracticeRange.MinSpeed, r.SpeedPercent);
    }

    [Fact]
    public void Each_mark_shows_in_its_lane_and_time_cell_the_worst_of_a_cell_on_top_and_a_press_opens_practice_there()
    {
        using var rig = new LevelRoadRig();
        var holder = UIFactory.Element(rig.UI.topLayer, "Card").Place(AnchorPreset.Center, 0f, 0f, 1000f, 400f);
        var map = ResultMissMapTemplate.Build(holder, 0f);
        rig.Frames(1);
        var song = rig.Song("Neon Drift");
        // A minute of silence for its music: the press is what is looked at here, not the decoding.
        rig.Host.Resources.RegisterAsset(ResourcePaths.ShippedSong(song.name), AudioClip.FromSamples(song.name, new float[60 * 8000], 1, 8000));
        // 120 columns over 60 s: half a second a column.
        LevelMark[] marks =
        [
            new(LevelMarkKind.Cut, 10.1f, -1, 2f),
            new(LevelMarkKind.Miss, 10.3f, -1, 0f),        // same cell as the cut: the miss shows
            new(LevelMarkKind.Cut, 10.2f, 0, 0f),          // same column, middle lane
            new(LevelMarkKind.ObstacleHit, 40f, 1, 0f),
            new(LevelMarkKind.Death, 40.2f, 1, 0f),        // death over the obstacle hit
            new(LevelMarkKind.Cut, 59.99f, 1, 0f),         // the last column
        ];
        map.Show(song, marks, 60.0);
        Assert.Equal((int)LevelMarkKind.Miss, map.shown[20 * 3 + 0]);
        Assert.Equal((int)LevelMarkKind.Cut, map.shown[20 * 3 + 1]);
        Assert.Equal((int)LevelMarkKind.Death, map.shown[80 * 3 + 2]);
        Assert.Equal((int)LevelMarkKind.Cut, map.shown[119 * 3 + 2]);
        Assert.Equal(4, map.shown.Count(k => k >= 0));
        var lit = map.cells.Where(c => c.gameObject.ActiveSelf).ToList();
        Assert.Equal(4, lit.Count);
        Assert.Equal(ResultMissMap.DeathColor, lit[2].Color);
        // Left on top: the left lane's cell stands above the middle lane's.
        Assert.True(lit[0].rectTransform.AnchoredPosition.Y > lit[1].rectTransform.AnchoredPosition.Y);

        // A press at 40 s of the strip opens the practice screen on 36 s to 44 s.
        var c = new Vector3[4];
        map.area!.GetWorldCorners(c);
        var at = new Vector2(c[0].X + (c[2].X - c[0].X) * (40f / 60f), (c[0].Y + c[2].Y) / 2f);
        EventSystem.Of(rig.Host).InjectClick(at);
        Assert.True(rig.Until(() => rig.UI.HasPanel(PracticePanel.PanelName), 120));
        var panel = rig.UI.GetPanel<PracticePanel>(PracticePanel.PanelName)!;
        Assert.True(rig.Host.RunUntil(() => panel.IsReady, int.MaxValue, TimeSpan.FromSeconds(120)), "the music was not taken: " + panel.text_Status?.Value + " / " + string.Join(" | ", rig.Lines.TakeLast(6)));
        Assert.Equal(song, panel.song);
        Assert.Equal(36.0, panel.range.Start, 1);
        Assert.Equal(44.0, panel.range.End, 1);
    }
}
