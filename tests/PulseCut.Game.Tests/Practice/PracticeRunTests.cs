using PulseCut.Engine.Audio;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.Tests.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Practice;

/// <summary>
/// Practice levels played through the real loop on the fixture song (notes every half second from
/// 3 s to 11 s, an obstacle in the middle lane at 6.25 s): the stretch 5 s to 8 s, looped.
/// <code>
///   0 ......... 3 (lead-in: 5 - 2 s of flight) ... 5 [stretch: 5, 5.5 ... 7.5] 8 .. 8.5 (tail) -> 3 again
/// </code>
/// </summary>
public sealed class PracticeRunTests
{
    private static readonly (float Time, BeatPosition Lane, NoteType Kind)[] Chart =
    [
        .. Enumerable.Range(0, 17).Select(i => (3f + 0.5f * i, (BeatPosition)(i % 3), NoteType.Arrow)),
    ];

    private static (LevelFixture Fixture, PracticeRun Run) Start(double speed, bool autoplay = true, float seconds = 12f,
        (float, BeatPosition, NoteType)[]? chart = null)
    {
        var f = new LevelFixture(seconds, chart ?? Chart);
        var song = LevelSession.FindSong(f.Host, LevelFixture.Song)!;
        var run = PracticeRun.Begin(f.Host, song, f.Clip, new PracticeRange(5, 8, (int)Math.Round(speed * 100)), autoplay);
        f.Host.RunFrames(2);
        return (f, run);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.0)]
    public void The_note_clock_follows_the_stretched_music_and_every_round_is_cut_on_the_beat(double speed)
    {
        var (f, run) = Start(speed);
        using var _ = f;
        var beat = GameManager.Instance.beatManager!;
        var music = beat.audioSource!;
        Assert.True(music.Loop);
        Assert.Equal(6, beat.beatConfig!.beatItems.Count);
        Assert.Equal(3.0, run.timeline.Origin, 6);
        // The round: 3 s to 8.5 s of the song, played at the speed.
        Assert.Equal(5.5 / speed, run.clip!.Length, 2);

        Assert.True(f.Host.RunUntil(() => music.IsPlaying && music.Time > 0.5, 3000));
        var clock0 = beat.MusicClock;
        var time0 = (double)music.Time;
        f.Host.RunFrames(60);
        // A second of real time is `speed` seconds of the song, and the note clock stands on the music.
        Assert.Equal(1.0, music.Time - time0, 2);
        Assert.Equal(speed, beat.MusicClock - clock0, 2);
        Assert.Equal(run.timeline.ToChart(music.Time), beat.MusicClock, 3);

        Assert.True(f.Host.RunUntil(() => run.rounds >= 2 && run.timeline.ToChart(music.Time) > 4.5, 60 * 60), "the loop did not go round twice");
        // Two whole rounds cut, no miss; each cut on its beat (within a frame of the song's time).
        Assert.InRange(run.cuts, 12, 13);
        Assert.Equal(0, run.misses);
        var marks = GameManager.Instance.scoreManager!.marks.All;
        Assert.All(marks.Where(m => m.Kind == LevelMarkKind.Cut), m => Assert.InRange(Math.Abs(m.TimingMs), 0, 1000.0 / 60 * speed + 0.5));
        Assert.All(marks, m => Assert.InRange(m.Time, 5f, 8f));
        // The count-in of each round was put on the music (no click files in the fixture: counted as asked for).
        Assert.False(GameManager.Instance.playerController!.isDeath);
    }

    /// <summary>
    /// What is heard, against the stretched music: cut sounds (impulses of 0.8) and the count-in's
    /// clicks (0.3, the last 0.45), at the effect volume, found in the mixed output, each placed on the song's timeline by the
    /// music's own heard position. Every cut is heard on its note's beat and every click on a beat of
    /// the count-in (4.5 s the last), in every round, at every speed.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.0)]
    public void Cut_sounds_and_count_in_clicks_are_heard_on_the_beat_at_every_speed(double speed)
    {
        using var f = new LevelFixture(12f, Chart);
        const int outRate = 44100;
        var recorder = new Screens.SoundCapture(f.Host, keepSamples: true);
        AudioMixer.Of(f.Host).SetOutput(recorder);
        f.Host.Resources.RegisterAsset(CountIn.FirstClickPath, Impulse("click", 0.3f));
        f.Host.Resources.RegisterAsset(CountIn.LastClickPath, Impulse("last click", 0.45f));
        var song = LevelSession.FindSong(f.Host, LevelFixture.Song)!;
        var run = PracticeRun.Begin(f.Host, song, f.Clip, new PracticeRange(5, 8, (int)Math.Round(speed * 100)), autoplay: true);
        f.Host.RunFrames(2);
        GameManager.Instance.playerController!.clip_Hits = [Impulse("hit", 0.8f)];
        var music = GameManager.Instance.beatManager!.audioSource!;

        // Where the music stood at each frame's start, against the output mixed by then.
        var stood = new List<(int Output, double Clip)>();
        while (!(run.rounds >= 2 && run.timeline.ToChart(music.Time) > 7.75))
        {
            f.Host.RunFrames(1);
            if (music.IsPlaying) stood.Add((recorder.Left.Count, music.HeardSeconds));
            Assert.True(f.Host.Clock.FrameCount < 60 * 60, "the loop did not go round twice");
        }

        var cuts = new List<double>();
        var clicks = new List<(double Time, bool Last)>();
        foreach (var at in recorder.Rises(0.1f))
        {
            var level = recorder.Left[at];
            // The latest frame start before the sound with the music on the same round.
            var i = stood.FindLastIndex(p => p.Output <= at);
            Assert.True(i >= 0);
            var clip = stood[i].Clip + (double)(at - stood[i].Output) / outRate;
            // A sound at the very end of a round is at the start of the next one (the same output frame).
            if (clip >= run.clip!.Length - 1e-4) clip -= run.clip.Length;
            var heard = run.timeline.ToChart(clip);
            // The effects play at the effect volume (a half by default): 0.4, 0.15 and 0.225 are heard.
            if (level > 0.3f) cuts.Add(heard);
            else clicks.Add((heard, level > 0.19f));
        }

        var tolerance = 3.0 / outRate;
        var beats = new[] { 5.0, 5.5, 6.0, 6.5, 7.0, 7.5 };
        Assert.Equal(3 * beats.Length, cuts.Count);
        for (var i = 0; i < cuts.Count; i++) Assert.True(Math.Abs(cuts[i] - beats[i % beats.Length]) <= tolerance, $"cut {i} heard at {cuts[i]:0.00000} s");
        // Three rounds of four: the first round's first click falls on the end of the music's silent lead-in.
        double[] count = [3.0, 3.5, 4.0, 4.5];
        var wanted = count.Concat(count).Concat(count).ToArray();
        Assert.Equal(wanted.Length, clicks.Count);
        for (var i = 0; i < clicks.Count; i++)
        {
            Assert.True(Math.Abs(clicks[i].Time - wanted[i]) <= tolerance, $"click {i} heard at {clicks[i].Time:0.00000} s");
            Assert.Equal(wanted[i] == 4.5, clicks[i].Last);
        }
    }

    private static AudioClip Impulse(string name, float level)
    {
        var data = new float[64];
        data[0] = level;
        return AudioClip.FromSamples(name, data, 1, 44100);
    }

    /// <summary>
    /// A stretch from the song's very first note: each round begins with silence before the song, so
    /// the notes of every round fly in whole and nothing is missed.
    /// </summary>
    [Fact]
    public void A_stretch_from_the_songs_start_flies_its_notes_in_whole_every_round()
    {
        (float, BeatPosition, NoteType)[] chart = [.. Enumerable.Range(0, 6).Select(i => (0.5f * i, BeatPosition.Mid, NoteType.Arrow))];
        using var f = new LevelFixture(6f, chart);
        var song = LevelSession.FindSong(f.Host, LevelFixture.Song)!;
        var run = PracticeRun.Begin(f.Host, song, f.Clip, new PracticeRange(0, 3, 100), autoplay: true);
        f.Host.RunFrames(2);
        Assert.Equal(-2.0, run.timeline.Origin, 6);
        var beat = GameManager.Instance.beatManager!;
        var em = EntityWorld.Default.EntityManager;
        var nearest = float.MaxValue;
        var seen = 0;
        while (!(run.rounds >= 2 && run.timeline.ToChart(beat.audioSource!.Time) > 2.8))
        {
            var before = beat.beatIndex;
            f.Host.RunFrames(1);
            // A note that has just come out stands at the far end of the track, not part-way down it.
            for (var i = 0; i < beat.outEntities.Count && beat.beatIndex > before; i++)
            {
                var z = em.GetComponentData<Translation>(beat.outEntities[i]).Value.Z;
                if (em.GetComponentData<NoteTimeComponent>(beat.outEntities[i]).time >= beat.beatConfig!.beatItems[before].time) nearest = Math.Min(nearest, z);
            }
            seen += beat.beatIndex > before ? 1 : 0;
            Assert.True(f.Host.Clock.FrameCount < 60 * 60, "the loop did not go round twice");
        }
        Assert.True(seen > 0);
        // Within two frames' travel of the far end (emitted on the frame it is due, placed on the next frame's clock).
        Assert.InRange(nearest, LevelLayout.SpawnDepth - 2 * LevelLayout.ArrowSpeed / 60f - 0.01f, LevelLayout.SpawnDepth + 0.01f);
        Assert.Equal(18, run.cuts);
        Assert.Equal(0, run.misses);
    }

    [Fact]
    public void An_obstacle_hit_is_counted_not_a_death_and_nothing_the_player_owns_changes()
    {
        var chart = new[] { (6.25f, BeatPosition.Mid, NoteType.Obstacle), (7f, BeatPosition.Mid, NoteType.Arrow) };
        using var f = new LevelFixture(12f, chart);
        var song = LevelSession.FindSong(f.Host, LevelFixture.Song)!;
        var record = GameData.SaveData;
        record.energy = 3;
        record.gold = 120;
        var saveBefore = SaveBytes(record);
        // The records kept beside the save (best timing per song); the device's offsets entry any level reads is no record.
        var settingsBefore = Records();
        var filesBefore = Files(f.Host.Folders.PersistentDataPath);

        var run = PracticeRun.Begin(f.Host, song, f.Clip, new PracticeRange(5, 8, 60));
        f.Host.RunFrames(2);
        GameObject.FindObjectOfType<ControllerManager>()!.Tap();
        var beat = GameManager.Instance.beatManager!;
        Assert.True(f.Host.RunUntil(() => run.rounds >= 1 && run.timeline.ToChart(beat.audioSource!.Time) > 7.5, 60 * 40), "the loop did not go round");

        var player = GameManager.Instance.playerController!;
        Assert.False(player.isDeath);
        Assert.Equal(2, run.obstacleHits);
        Assert.Equal(2, run.cuts);
        Assert.True(beat.audioSource!.IsPlaying);
        var panels = (MissingLevelPanels)LevelPanels.Current;
        Assert.DoesNotContain(PlayerController.DeathPanel, panels.Requested);
        Assert.DoesNotContain(GameManager.ResultPanel, panels.Requested);

        run.Leave();
        f.Host.RunFrames(3);
        Assert.Null(PracticeRun.Active(f.Host));
        Assert.Null(GameManager.Instance.practice);
        Assert.False(beat.audioSource.Loop);
        Assert.True(beat.timeline.IsIdentity);
        Assert.Equal(saveBefore, SaveBytes(record));
        Assert.Equal(settingsBefore, Records());
        Assert.Equal(filesBefore, Files(f.Host.Folders.PersistentDataPath));
    }

    [Fact]
    public void A_level_after_practice_plays_the_song_itself_again()
    {
        var (f, run) = Start(0.5);
        using var _ = f;
        Assert.True(f.Host.RunUntil(() => GameManager.Instance.beatManager?.audioSource?.IsPlaying == true, 3000));
        run.Leave();
        f.Host.RunFrames(2);
        var session = f.Begin(autoplay: true);
        var report = f.PlayToEnd(session);
        Assert.Equal(Chart.Length, report.notesCut.Sum());
        Assert.True(GameManager.Instance.beatManager!.timeline.IsIdentity);
        Assert.True(GameData.SaveData.levelSaveDic!.ContainsKey(7));
    }

    [Fact]
    public void Starting_again_plays_the_stretch_from_its_first_round_and_a_level_after_it_does_not_loop()
    {
        var (f, run) = Start(1.0);
        using var _ = f;
        Assert.True(f.Host.RunUntil(() => run.rounds >= 1, 60 * 30));
        var again = run.Again()!;
        f.Host.RunFrames(3);
        Assert.True(run.IsDestroyed);
        Assert.Same(again, PracticeRun.Active(f.Host));
        Assert.Same(again, GameManager.Instance.practice);
        Assert.True(f.Host.RunUntil(() => again.cuts >= 6 && again.rounds == 0 && GameManager.Instance.beatManager!.audioSource!.Loop, 60 * 30));

        // A level that starts while the music source still loops (no Leave) plays once all the same.
        var session = f.Begin(autoplay: true);
        var report = f.PlayToEnd(session);
        Assert.Equal(Chart.Length, report.notesCut.Sum());
        Assert.False(GameManager.Instance.beatManager!.audioSource!.Loop);
        // The pause screen of that level is no practice's.
        Assert.Null(PracticeRun.Active(f.Host));
    }

    [Fact]
    public void A_pause_in_practice_counts_in_two_beats_of_the_song_back_on_the_slowed_music()
    {
        var (f, run) = Start(0.5);
        using var _ = f;
        GameData.Settings.timing.countInAfterPause = true;
        var beat = GameManager.Instance.beatManager!;
        var music = beat.audioSource!;
        Assert.True(f.Host.RunUntil(() => music.IsPlaying && run.timeline.ToChart(music.Time) > 6.6, 60 * 30));
        GameManager.Instance.PauseGame(false);
        f.Host.RunFrames(3);
        var pausedAt = run.timeline.ToChart(music.Time);
        var clipBefore = music.Time;
        GameManager.Instance.ContinueGame();
        // Two beats of 0.5 s of the song back: a second of the song, two of the music at half speed.
        Assert.Equal(pausedAt - 1.0, run.timeline.ToChart(music.Time), 3);
        Assert.Equal(clipBefore - 2.0, music.Time, 3);
        Assert.Equal(pausedAt - 1.0, beat.MusicClock, 2);
        Assert.True(f.Host.RunUntil(() => run.rounds >= 1 && run.timeline.ToChart(music.Time) > 7.8, 60 * 60));
        Assert.Equal(0, run.misses);
        Assert.InRange(run.cuts, 12, 14);
    }

    private static byte[] SaveBytes(GameSaveData record)
    {
        using var ms = new MemoryStream();
        SaveRecordWriter.Write(record, ms);
        return ms.ToArray();
    }

    private static string Records() => System.Text.Json.JsonSerializer.Serialize(GameData.Settings.accuracy);

    private static string Files(string folder) => !Directory.Exists(folder) ? "" :
        string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(p => Path.GetFileName(p) != "log.txt").Order()
            .Select(p => p + " " + new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks));
}
