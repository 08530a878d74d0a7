/*
 * Each test damages valid sample files with a seeded Mutator, hands the result to one of the
 * game's readers through Run, and reports its tallies with Scale.Figures. Run works through the
 * inputs in order on one background thread while the test thread only watches for a stuck input,
 * so the counters captured by the lambdas need no locking. Each test adds its own offset to
 * Scale.Seed. Because one mutator serves a whole run, repeating input N means replaying all the
 * inputs before it with the same seed and samples.
 */
using System.Diagnostics;
using System.Text;
using PulseCut.Engine.Audio;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Reliability.Tests;

/// <summary>
/// Seeded mutation of the files the game reads from outside (the save, charts, the song catalogue,
/// MP3s): whatever the bytes, reading ends, quickly, in a record or a clear refusal; nothing throws
/// past the reader and nothing read breaks the rules the game relies on.
/// </summary>
public sealed class MutationFuzzTests
{
    /// <summary>
    /// One input taking longer than this counts as a hang. A hang never ends, so the limit can be generous:
    /// a whole song's decode, about a second on a quiet machine, went past five seconds under heavy load.
    /// </summary>
    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Built from the test binaries' folder, so the result does not depend on the working
    /// directory.
    /// </summary>
    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    [Fact]
    public void Damaged_saves_never_crash_or_hang_the_reader()
    {
        // Neighbouring samples are paired as input and splice donor: input 0 damages the 100-level
        // save with the 3-level one as donor, and input 2 damages the empty save with the
        // 100-level one.
        var samples = new[]
        {
            SaveFile.Encode(Record(100)),
            SaveFile.Encode(Record(3)),
            SaveFile.Encode(new GameSaveData()),
        };
        var count = Scale.Pick(3000, 200_000);
        var mutator = new Mutator(Scale.Seed);
        int refused = 0, read = 0;
        var unexpected = new Dictionary<string, int>();
        Run("save", count, i =>
        {
            var bytes = mutator.Mutate(samples[i % samples.Length], samples[(i + 1) % samples.Length]);
            try
            {
                var record = SaveFile.Decode(bytes);
                read++;
                // What reads is whole: no null entry reaches the game.
                Assert.DoesNotContain(null, record.levelSaveDic?.Values ?? (IEnumerable<LevelSave>)[]);
                Assert.DoesNotContain(null, record.equipList ?? []);
            }
            catch (SaveFormatException)
            {
                refused++;
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Unexpected exceptions are tallied by type so the run goes on and the figures
                // cover them before Assert.Empty fails the test. The filter lets assertion
                // failures through, and those end the run at once.
                var key = e.GetType().Name;
                unexpected[key] = unexpected.GetValueOrDefault(key) + 1;
            }
        });
        Scale.Figures($"fuzz save: {count} inputs, {read} read, {refused} refused, {unexpected.Values.Sum()} other failures, 0 hangs");
        Assert.Empty(unexpected);
    }

    [Fact]
    public void Damaged_charts_and_catalogues_never_crash_and_what_reads_keeps_the_rules()
    {
        // The catalogue lies in the same folder as the charts, so it is left out by name.
        var charts = Directory.GetFiles(Content("SongConfigs"), "*.json").Where(f => !f.EndsWith("Songconfig.json", StringComparison.Ordinal)).Take(4)
            .Select(File.ReadAllBytes).ToArray();
        var catalogue = File.ReadAllBytes(Content("SongConfigs/Songconfig.json"));
        var count = Scale.Pick(1500, 100_000);
        var mutator = new Mutator(Scale.Seed + 1);
        int chartsRead = 0, cataloguesRead = 0;
        Run("chart", count, i =>
        {
            // Invalid UTF-8 sequences decode to replacement characters instead of throwing, so
            // damaged bytes always reach the parser as text.
            var text = Encoding.UTF8.GetString(mutator.Mutate(charts[i % charts.Length], charts[(i + 1) % charts.Length]));
            var chart = ContentJson.ParseChart(text, out _, new List<string>());
            if (chart is not null)
            {
                chartsRead++;
                for (var n = 0; n < chart.beatItems.Count; n++)
                {
                    var note = chart.beatItems[n];
                    Assert.True(float.IsFinite(note.time) && Enum.IsDefined(note.position) && Enum.IsDefined(note.noteType));
                    // Equal times are allowed: 1.0, 1.0, 2.5 passes, while 2.5 followed by 1.0
                    // fails.
                    if (n > 0) Assert.True(chart.beatItems[n - 1].time <= note.time);
                }
            }
            // No donor is passed here, so a round that picks the splice leaves the catalogue bytes
            // as they were.
            var list = ContentJson.ParseSongList(Encoding.UTF8.GetString(mutator.Mutate(catalogue)), out _, new List<string>());
            if (list is not null)
            {
                cataloguesRead++;
                // Comparing the count with the distinct count catches duplicates: levels 0, 1, 1
                // give 3 against 2 and fail.
                Assert.Equal(list.songList.Count, list.songList.Select(s => s.name).Distinct().Count());
                Assert.Equal(list.songList.Count, list.songList.Select(s => s.level).Distinct().Count());
                Assert.All(list.songList, s => Assert.InRange(s.difficulty, 0, 4));
                Assert.All(list.songList, s => Assert.NotEmpty(s.name));
            }
        });
        Scale.Figures($"fuzz charts and catalogue: {count} of each, {chartsRead} charts and {cataloguesRead} catalogues read (the rest refused), 0 crashes, 0 hangs");
    }

    [Fact]
    public void Damaged_mp3s_never_crash_or_hang_the_decoder()
    {
        var song = File.ReadAllBytes(Content("Songs/Neon Drift.mp3"));
        var other = File.ReadAllBytes(Content("Songs/Pixel Rush.mp3"));
        var count = Scale.Pick(40, 2000);
        var mutator = new Mutator(Scale.Seed + 2);
        var folder = Directory.CreateTempSubdirectory("pulsecut-fuzz-mp3-").FullName;
        int whole = 0, refused = 0;
        try
        {
            Run("mp3", count, i =>
            {
                // One file is overwritten for each input, which works because Run never has two
                // cases in progress.
                var path = Path.Combine(folder, "f.mp3");
                File.WriteAllBytes(path, mutator.Mutate(song, other));
                if (Mp3Clip.CheckWhole(path) is null) whole++;
                else refused++;
                // The salvaging reader too: a clip, or a clear refusal.
                try
                {
                    // This outcome is not counted. InvalidDataException is the one accepted
                    // refusal; any other exception escapes to Run and fails the test. Eight blocks
                    // are requested, at offsets 0 to 28672, into a buffer of 8192 floats for a
                    // stereo clip.
                    var clip = Mp3Clip.Open(path);
                    var buffer = new float[4096 * clip.Channels];
                    for (var k = 0; k < 8; k++) clip.GetData(buffer, k * 4096);
                }
                catch (InvalidDataException)
                {
                }
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Scale.Figures($"fuzz mp3: {count} inputs, {whole} decode to their end, {refused} refused, 0 crashes, 0 hangs");
    }

    /// <summary>Runs the cases on a worker, failing on the first input that takes longer than the hang limit.</summary>
    private static void Run(string what, int count, Action<int> one)
    {
        var current = -1;
        var clock = Stopwatch.StartNew();
#pragma warning disable CA2000 // a worker past the hang limit still sets it after the run has failed
        var done = new ManualResetEventSlim();
#pragma warning restore CA2000
        Exception? failure = null;
        // A background thread does not keep the process alive, so a case that never returns cannot
        // stop the test run from ending.
        var worker = new Thread(() =>
        {
            try
            {
                for (var i = 0; i < count; i++)
                {
                    Volatile.Write(ref current, i);
                    clock.Restart();
                    one(i);
                }
            }
            catch (Exception e)
            {
                // An exception left unhandled on this thread would bring down the process, so it
                // is kept for the test thread to report. The catch lies outside the loop, so the
                // first failure stops the run and leaves current at the failing input.
                failure = e;
            }
            done.Set();
        })
        { IsBackground = true };
        worker.Start();
        // Starts at a value current never holds, so the first timeout cannot fail. If input 5 is
        // running at one timeout and still at the next, it is reported, which means a hang is
        // caught after one to two limits. A long run that moves from 5 to 900 between timeouts
        // carries on.
        var seen = -2;
        while (!done.Wait(HangLimit))
        {
            var now = Volatile.Read(ref current);
            Assert.False(now == seen, $"{what} input {now} (seed {Scale.Seed}) hangs");
            seen = now;
        }
        if (failure is not null) throw new Xunit.Sdk.XunitException($"{what} input {current} (seed {Scale.Seed}): {failure}");
    }

    /// <summary>
    /// Everything set here, lastTime included, is fixed for a given level count, because a sample
    /// that varied between runs would make a reported seed and input number unrepeatable.
    /// </summary>
    private static GameSaveData Record(int levels)
    {
        var d = new GameSaveData
        {
            setting = new SettingData { musicVolume = 0.5f },
            currentEquiped = "Demon Blade",
            levelSaveDic = new Dictionary<int, LevelSave>(),
            equipList = new List<EquipItemInfo>(),
            unlockedSongs = new Dictionary<string, bool>(),
            lastTime = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc),
        };
        for (var i = 0; i < levels; i++)
        {
            d.levelSaveDic.Add(i, new LevelSave { bestCombo = i, highestScore = i * 7 });
            d.unlockedSongs.Add("Song " + i, true);
            d.equipList.Add(new EquipItemInfo { name = "W" + i, currentCount = i });
        }
        return d;
    }
}
