using System.Text.Json;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>Cut timing figures, the level's letter, and the map of cuts, misses and deaths a played level reports.</summary>
public sealed class AccuracyTests
{
    // Timings (ms) -> mean, spread (population SD), early, late, histogram bins that hold cuts.
    public static TheoryData<float[], double, double, int, int, int[]> Timings() => new()
    {
        { [], 0, 0, 0, 0, [] },
        { [0f], 0, 0, 0, 0, [5] },
        { [-20f, 20f], 0, 20, 1, 1, [4, 6] },
        // The on-time window is inclusive: ±10 counts neither way; beyond ±100 falls in the end bins.
        { [-10f, 10f, -10.5f, 10.5f], 0, 10.2530, 1, 1, [4, 4, 5, 5] },
        { [-250f, 180f, 30f, 40f], 0, 156.0449, 1, 3, [0, 6, 7, 9] },
        { [12f, 14f, 16f], 14, 1.63299, 0, 3, [5, 5, 5] },
    };

    [Theory]
    [MemberData(nameof(Timings))]
    public void Mean_spread_early_late_and_histogram_of_the_cuts(float[] timings, double mean, double spread, int early, int late, int[] bins)
    {
        var marks = new List<LevelMark>();
        foreach (var ms in timings) marks.Add(new LevelMark(LevelMarkKind.Cut, 1f, 0, ms));
        // Misses and deaths carry no timing and do not count.
        marks.Add(new LevelMark(LevelMarkKind.Miss, 2f, 1, 999f));
        marks.Add(new LevelMark(LevelMarkKind.Death, 3f, -1, -999f));

        var a = CutAccuracy.Of(marks);

        Assert.Equal(timings.Length, a.Count);
        Assert.Equal(mean, a.MeanMs, 3);
        Assert.Equal(spread, a.SpreadMs, 3);
        Assert.Equal(early, a.Early);
        Assert.Equal(late, a.Late);
        var expected = new int[CutAccuracy.BinCount];
        foreach (var b in bins) expected[b]++;
        Assert.Equal(expected, a.Histogram);
    }

    [Theory]
    [InlineData(100, 100, 0, "S", true)]
    [InlineData(97, 100, 0, "S", false)]
    [InlineData(100, 100, 1, "A", false)]
    [InlineData(90, 100, 0, "A", false)]
    [InlineData(89, 100, 0, "B", false)]
    [InlineData(65, 100, 2, "C", false)]
    [InlineData(10, 100, 0, "D", false)]
    [InlineData(0, 0, 0, "D", false)]
    public void The_letter_and_the_full_combo_come_from_the_share_of_notes_cut_and_the_deaths(int cuts, int notes, int deaths, string letter, bool full)
    {
        Assert.Equal(letter, LevelGrade.Of(cuts, notes, deaths));
        Assert.Equal(full, LevelGrade.IsFullCombo(cuts, notes, deaths));
    }

    [Theory]
    [InlineData(2.0, 0.0)]
    [InlineData(1.98, -20.0)]
    [InlineData(2.035, 35.0)]
    public void A_cuts_timing_is_the_judgement_clock_against_the_notes_arrival(double clock, double ms)
    {
        // Emitted for 0 s at depth 80, 40 units a second: it reaches depth 0 at 2 s on the clock.
        Assert.Equal(ms, LevelMarks.TimingMs(clock, new NoteTimeComponent(0f, 80f), 40f), 3);
    }

    /// <summary>
    /// A blade waiting in the lane when the note comes is on time, though the volumes touch before the
    /// note's centre reaches it; a blade that moves in is read from the frame it came in, against the
    /// beat. 240 frames a second; the blade steps in from the left lane at the given offset from the beat.
    /// </summary>
    [Theory]
    [InlineData(-0.300, 0f, 0f)] // waiting long before
    [InlineData(-0.010, -10f, 2.5f)] // in after the note's volume reached the blade's: early by as much
    [InlineData(0.006, 6f, 2.5f)] // after the beat: late by as much
    public void A_cut_reads_the_blades_arrival_against_the_beat_not_the_volumes_touching(double enterAt, float ms, float within)
    {
        using var f = new LevelFixture(4f, (2.5f, BeatPosition.Mid, NoteType.Arrow));
        f.Host.FrameTime = 1f / 240;
        var session = f.Begin();
        f.Host.RunFrames(2);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var player = GameManager.Instance.playerController!;
        var beat = GameManager.Instance.beatManager!;
        Assert.True(f.Host.RunUntil(() => player.isRun, 600));
        var left = new System.Numerics.Vector3(-LevelLayout.LaneSpacing, 0f, 0f);
        player.targetPos = left;
        Assert.True(f.Host.RunUntil(() => beat.beatIndex == 1, 60 * 240));
        var em = EntityWorld.Default.EntityManager;
        var note = em.GetComponentData<NoteTimeComponent>(beat.outEntities[0]);
        var onBeat = note.time + note.startDepth / beat.arrowSpeed;
        // The blade steps in on the next frame, within half a frame of the offset.
        Assert.True(f.Host.RunUntil(() => beat.NoteClock >= onBeat + enterAt - 1.5 / 240, 60 * 240));
        player.targetPos = System.Numerics.Vector3.Zero;
        var report = f.PlayToEnd(session, 60 * 240);

        var cut = Assert.Single(report.missMap, m => m.Kind == LevelMarkKind.Cut);
        Assert.InRange(cut.TimingMs, ms - within, ms + within);
    }

    [Fact]
    public void The_best_play_of_a_song_is_the_higher_letter_then_the_full_combo_then_the_tighter_spread()
    {
        var records = new AccuracyRecords();
        Assert.True(records.Record("Song", "B", false, 5, 30, 80, 10, 10));
        Assert.False(records.Record("Song", "C", false, 1, 5, 60, 1, 1));
        Assert.True(records.Record("Song", "B", false, 2, 20, 80, 5, 5));
        Assert.True(records.Record("Song", "S", true, 9, 40, 100, 20, 20));
        var best = records.Find("Song")!;
        Assert.Equal(("S", true, 40.0, 4), (best.grade, best.fullCombo, best.spreadMs, best.plays));

        // Kept in the settings file, beside the other sections, and read back.
        var settings = new GameSettings { accuracy = records };
        var back = SettingsFile.Decode(SettingsFile.Encode(settings), out _)!;
        Assert.Equal("S", back.accuracy.Find("Song")!.grade);
    }

    // Music of 20 s stopped at 5 s (as a damaged file can end early): the level is won with five stars,
    // and graded on the two notes due before the music ended, both cut: an S and a full combo, not a D.
    [Fact]
    public void A_level_whose_music_ends_early_is_graded_on_the_notes_due_before_it_ended()
    {
        using var f = new LevelFixture(20f,
            (2.5f, BeatPosition.Mid, NoteType.Arrow),
            (3.5f, BeatPosition.Mid, NoteType.Arrow),
            (12f, BeatPosition.Mid, NoteType.Arrow),
            (16f, BeatPosition.Mid, NoteType.Arrow));
        var session = f.Begin(autoplay: true);
        Assert.True(f.Host.RunUntil(() => GameManager.Instance.beatManager is { isInitialized: true } b && b.MusicClock >= 5.0, 60 * 12));
        GameManager.Instance.beatManager!.audioSource!.Stop();

        var report = f.PlayToEnd(session);

        Assert.Equal(2, report.accuracy.Count);
        Assert.Equal("S", report.grade);
        Assert.True(report.fullCombo);
        Assert.InRange(GameManager.Instance.playerController!.musicEndedAt, 4.9, 5.2);
    }

    [Fact]
    public void A_played_level_reports_every_cut_miss_obstacle_hit_and_death_with_time_and_lane()
    {
        using var f = new LevelFixture(8f,
            (2.5f, BeatPosition.Mid, NoteType.Arrow),
            (2.9f, BeatPosition.Left, NoteType.Arrow),
            (3.3f, BeatPosition.Mid, NoteType.FluArrow),
            (3.8f, BeatPosition.Mid, NoteType.Obstacle),
            (6.5f, BeatPosition.Mid, NoteType.Arrow));
        var session = f.Begin();
        f.Host.RunFrames(2);
        var input = GameObject.FindObjectOfType<ControllerManager>()!;
        input.Tap();
        var player = GameManager.Instance.playerController!;
        Assert.True(f.Host.RunUntil(() => player.isDeath, 60 * 10));
        // The stand-in for the fail screen revives; a tap goes on.
        Assert.True(f.Host.RunUntil(() => input.IsTipShown, 60 * 3));
        input.Tap();

        var report = f.PlayToEnd(session);

        var kinds = report.missMap.ConvertAll(m => (m.Kind, m.Lane));
        Assert.Equal(
            [(LevelMarkKind.Cut, 0), (LevelMarkKind.Miss, -1), (LevelMarkKind.Cut, 0), (LevelMarkKind.ObstacleHit, 0), (LevelMarkKind.Death, 0), (LevelMarkKind.Cut, 0)],
            kinds);
        Assert.Equal([2.5f, 2.9f, 3.3f], report.missMap.GetRange(0, 3).ConvertAll(m => m.Time));
        Assert.InRange(report.missMap[3].Time, 3.6f, 3.85f);
        Assert.Equal(6.5f, report.missMap[5].Time);
        // The blade meets a note as their volumes touch, a few tens of ms before its beat at most.
        foreach (var cut in report.missMap.FindAll(m => m.Kind == LevelMarkKind.Cut)) Assert.InRange(cut.TimingMs, -60f, 20f);
        Assert.Equal(3, report.accuracy.Count);
        Assert.Equal("C", report.grade);
        Assert.False(report.fullCombo);

        using var json = JsonDocument.Parse(report.ToJson());
        var root = json.RootElement;
        var accuracy = root.GetProperty("accuracy");
        Assert.Equal(3, accuracy.GetProperty("cuts").GetInt32());
        Assert.Equal(report.accuracy.Early, accuracy.GetProperty("early").GetInt32());
        Assert.Equal(Math.Round(report.accuracy.MeanMs, 2), accuracy.GetProperty("meanMs").GetDouble());
        var map = root.GetProperty("missMap");
        Assert.Equal(6, map.GetArrayLength());
        Assert.Equal("miss", map[1].GetProperty("kind").GetString());
        Assert.Equal("Left", map[1].GetProperty("lane").GetString());
        Assert.Equal("death", map[4].GetProperty("kind").GetString());
        Assert.False(map[1].TryGetProperty("timingMs", out _));
    }
}
