/*
 * Composes the catalogue's songs with one fixed seed and checks the results as musical plans:
 * distinct section forms, lengths, key lifts, kick patterns, hooks that survive from drop to drop,
 * and charts that start and stop with the music. Five of the tests read one shared lazy list of
 * arrangements, so a test must not change what it finds there. The loudness-curve test asks the
 * planner for forms directly, and the tempo test needs nothing but the song list.
 */
using PulseCut.Charting;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Charts;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Tests;

/// <summary>The catalogue's songs are planned apart from each other and their charts open and close on the music.</summary>
public class ArrangementTests
{
    private const ulong ContentSeed = 1;

    /// <summary>
    /// Composed once, by whichever test asks first, while the others wait for it. Lazy also keeps
    /// an exception, so one song that fails to compose fails each test that reads the list.
    /// </summary>
    private static readonly Lazy<List<Arrangement>> All = new(() => SongCatalogue.Songs.Select(s => Composer.Compose(s, ContentSeed)).ToList());

    [Fact]
    public void NoTwoSongsShareASectionPlanAndThePlansVaryInShape()
    {
        var arrs = All.Value;
        // The distinct count falls below the song count as soon as two songs share a signature.
        Assert.Equal(arrs.Count, arrs.Select(a => a.FormSignature).Distinct().Count());
        Assert.Contains(arrs, a => a.Sections[0].Kind == SectionKind.Drop);
        Assert.Contains(arrs, a => a.Sections[0].Kind == SectionKind.Intro);
        Assert.Contains(arrs, a => a.ColdEnd);
        Assert.Contains(arrs, a => !a.ColdEnd && a.Sections[^1].Kind == SectionKind.Outro);
        Assert.Contains(arrs, a => a.Sections.Any(s => s.Kind == SectionKind.Bridge));
        Assert.Contains(arrs, a => a.Sections.Any(s => s.KeyShift != 0));
        Assert.True(arrs.Select(a => a.Sections.Count(s => s.Kind == SectionKind.Drop)).Distinct().Count() >= 2, "every song has the same number of drops");
        Assert.All(arrs, a => Assert.InRange(a.LengthSeconds, 110, 170));
    }

    [Fact]
    public void TheExpectedLoudnessCurvesOfAnyTwoSongsDiffer()
    {
        var curves = SongCatalogue.Songs.Select(s => SectionPlanner.FormFor(s, ContentSeed).ExpectedBarLevels()).ToList();
        for (int i = 0; i < curves.Count; i++)
        {
            for (int j = i + 1; j < curves.Count; j++)
            {
                // Songs differ in bar count, so both curves are brought to 64 points and compared
                // by relative position in the song rather than bar by bar.
                double c = Analysis.VarietyCheck.Pearson(Analysis.VarietyCheck.Resample(curves[i], 64), Analysis.VarietyCheck.Resample(curves[j], 64));
                // No absolute value is taken: curves that move against each other correlate
                // negatively and pass. The 0.1 is slack on top of the planner's own limit.
                Assert.True(c <= SectionPlanner.MaxExpectedCorrelation + 0.1, $"{SongCatalogue.Songs[i].Name} and {SongCatalogue.Songs[j].Name}: {c:F3}");
            }
        }
    }

    [Fact]
    public void AKeyChangeLiftsEveryPitchedPartToTheEnd()
    {
        var arr = All.Value.FirstOrDefault(a => a.Sections.Any(s => s.KeyShift != 0));
        Assert.NotNull(arr);
        Section lifted = arr!.Sections.First(s => s.KeyShift != 0);
        // One lift has to hold to the end: a return to the home key or a second, different shift
        // in a later section fails here.
        Assert.All(arr.Sections.Where(s => s.StartBar >= lifted.StartBar), s => Assert.Equal(lifted.KeyShift, s.KeyShift));
        // The bass plays the chord root: after the lift it is the unshifted root plus the shift.
        double beat = lifted.StartBeat;
        NoteEvent bass = arr.Events.First(e => e.Part == Part.Sub && e.Beat >= beat);
        // Four beats to a bar, with the fraction cut off: beat 130.5 lies in bar 32.
        int bar = (int)(bass.Beat / 4);
        int root = Mode.DegreeToMidi(arr.Plan.Mode, arr.Plan.TonicMidi, arr.ChordPerBar[bar].RootDegree);
        // Compares pitch classes, so the bass may sit in any octave. With root 33, shift 2 and
        // bass 47 the difference is 12, which gives 0. The second modulo is needed because C#
        // keeps the sign of a negative remainder: -5 becomes 7.
        Assert.Equal(0, ((bass.Midi - lifted.KeyShift - root) % 12 + 12) % 12);
    }

    [Fact]
    public void FourOnTheFloorOnlyWhereTheStyleHasIt()
    {
        foreach (Arrangement a in All.Value)
        {
            Section drop = a.Sections.First(s => s.Kind == SectionKind.Drop);
            // Kick positions in the drop's first 16 beats, four bars, counted from the start of
            // the drop.
            var kicks = a.Events.Where(e => e.Part == Part.Kick && e.Beat >= drop.StartBeat && e.Beat < drop.StartBeat + 16).Select(e => e.Beat - drop.StartBeat).ToHashSet();
            // The lookup is exact: a kick at beat 3.98 leaves beat 4 unfilled, while extra kicks
            // between the beats do not matter.
            bool floor = Enumerable.Range(0, 16).All(b => kicks.Contains(b));
            // The pattern test binds tighter than ==, so this reads floor == (style is House or
            // Trance). It fails both ways: a House song without the pattern, or another style with
            // it.
            Assert.True(floor == a.Plan.Style is Style.House or Style.Trance, $"{a.Plan.Name} ({a.Plan.Style}): four on the floor {floor}");
        }
    }

    [Fact]
    public void LaterDropsDevelopTheHookRatherThanReplaceIt()
    {
        foreach (Arrangement a in All.Value)
        {
            var drops = a.Sections.Where(s => s.Kind == SectionKind.Drop).ToList();
            // With a single drop there is no later statement to compare.
            if (drops.Count < 2) continue;
            // The rhythm of the first two bars: the hook in the first drop; later statements keep most of its onsets.
            HashSet<double> Onsets(Section s) => a.Events.Where(e => e.Part == Part.Lead && e.Variant == 0 && e.Beat >= s.StartBeat && e.Beat < s.StartBeat + 8)
                .Select(e => e.Beat - s.StartBeat).ToHashSet();
            var hook = Onsets(drops[0]);
            foreach (Section later in drops.Skip(1))
            {
                var o = Onsets(later);
                // Measured against the first drop's onsets, so notes added later cost nothing. Of
                // 8 hook onsets, 5 kept is 0.625 and passes, 4 is 0.5 and fails. A first drop
                // without lead notes gives 0/0, which is NaN and fails the check below.
                double shared = hook.Count(o.Contains) / (double)hook.Count;
                Assert.True(shared >= 0.6, $"{a.Plan.Name}: drop {later.Ordinal} keeps {shared:P0} of the hook's rhythm");
            }
        }
    }

    [Fact]
    public void ChartsOpenWithinASecondOfMusicAndEndNearTheLastSound()
    {
        foreach (Arrangement a in All.Value)
        {
            var chart = new ChartBuilder(a, a.Plan.Difficulty, ContentSeed).Build();
            // Obstacles are left out, so the opening and closing times are those of the notes to
            // cut. Taking the first and last entries relies on the chart being in time order.
            var cuttable = chart.Where(n => n.NoteType != ChartNote.Obstacle).ToList();
            Assert.True(cuttable[0].Time <= ChartBuilder.FirstNoteBySeconds, $"{a.Plan.Name}: first note at {cuttable[0].Time:F2} s");
            Assert.True(a.LengthSeconds - cuttable[^1].Time <= 3.0, $"{a.Plan.Name}: {a.LengthSeconds - cuttable[^1].Time:F2} s after the last note");
        }
    }

    [Fact]
    public void TheCatalogueRunsFromEasyToHardWithSpreadTempos()
    {
        var songs = SongCatalogue.Songs;
        // Equal neighbours are allowed; a step down in difficulty is not.
        for (int i = 1; i < songs.Count; i++) Assert.True(songs[i].Difficulty >= songs[i - 1].Difficulty, $"{songs[i].Name} after {songs[i - 1].Name}");
        foreach (var a in songs)
        {
            foreach (var b in songs)
            {
                // Tempos have to differ within a style; songs of different styles may share one.
                if (a == b || a.Style != b.Style) continue;
                Assert.True(Math.Abs(a.Bpm - b.Bpm) > 4, $"{a.Name} and {b.Name}: {a.Bpm} and {b.Bpm} BPM");
            }
        }
        Assert.Equal(songs.Count, songs.Select(s => s.Level).Distinct().Count());
    }
}
