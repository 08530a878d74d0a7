/*
 * Builds one Arrangement per Composer: Compose creates the instance and Run fills its shared
 * fields in a set order. Sections come first, then key shifts, chords, bass patterns and the
 * melody, because the bar writing that follows reads them. Notes reach the event list through Add,
 * which applies the key shift and limits velocity. Random choices draw on a generator derived from
 * the seed and song name, so adding or reordering a draw can change later choices for the same
 * seed.
 */
using PulseCut.SongForge.Core;

namespace PulseCut.SongForge.Music;

/// <summary>
/// Writes a song from its plan and a seed: the section plan the planner draws for it, a progression,
/// the style's grooves (alternating within a phrase, moving on in later drops, thinned in verses,
/// halved in bridges) with its fills, bass and chords, the lead's hook developed through the song,
/// and the builds' rolls, risers and impacts. Everything is placed in beats.
/// </summary>
public sealed partial class Composer
{
    /// <summary>
    /// Parts listed here keep their note number when the song changes key; Add shifts the others.
    /// </summary>
    private static readonly HashSet<Part> Unpitched = new() { Part.Snare, Part.Clap, Part.HatClosed, Part.HatOpen, Part.Crash, Part.Riser, Part.Downlifter };

    private readonly SongPlan plan;
    private readonly StyleProfile p;
    private readonly DetRandom rng;
    private readonly int[] mode;
    private readonly List<NoteEvent> ev = new();
    private readonly List<Section> sections = new();
    private bool coldEnd;
    private Chord[] chords = Array.Empty<Chord>();
    private int[] shiftPerBar = Array.Empty<int>();
    private string bassPatternA = "";
    private string bassPatternB = "";
    private bool anticipate;
    private Melody melody = null!;
    private int[] wobbleChoices = Array.Empty<int>();

    private Composer(SongPlan plan, ulong seed)
    {
        this.plan = plan;
        p = StyleProfile.For(plan.Style);
        rng = DetRandom.Derive(seed, "compose:" + plan.Name);
        mode = plan.Mode;
    }

    /// <summary>Tail after the final hit: a cold end stops short, an outro's last chord rings.</summary>
    public const double ColdTailSeconds = 1.3;
    public const double RingTailSeconds = 2.4;

    public static Arrangement Compose(SongPlan plan, ulong seed, int sampleRate = 44100, int? barsOverride = null)
    {
        var c = new Composer(plan, seed);
        return c.Run(seed, sampleRate, barsOverride);
    }

    private Arrangement Run(ulong seed, int sampleRate, int? barsOverride)
    {
        SongForm form = SectionPlanner.FormFor(plan, seed);
        sections.AddRange(form.Sections);
        coldEnd = form.ColdEnd;
        if (barsOverride is int limit) TrimSections(limit);
        int totalBars = sections[^1].EndBar;

        // Two spare bars beyond the end take the last bar's shift, so a note on the final barline
        // still finds one: with 64 bars, entries 64 and 65 copy entry 63.
        shiftPerBar = new int[totalBars + 2];
        foreach (Section s in sections) for (int b = s.StartBar; b < s.EndBar; b++) shiftPerBar[b] = s.KeyShift;
        shiftPerBar[totalBars] = shiftPerBar[totalBars + 1] = shiftPerBar[Math.Max(0, totalBars - 1)];

        ChooseHarmony(totalBars);
        // The two patterns are independent draws and may turn out the same.
        bassPatternA = p.BassPatterns[rng.Range(0, p.BassPatterns.Length)];
        bassPatternB = p.BassPatterns[rng.Range(0, p.BassPatterns.Length)];
        anticipate = rng.Chance(0.6);
        wobbleChoices = new[] { 2, 4, 3, 1 };
        melody = new Melody(p, rng.Fork("motif"));

        foreach (Section s in sections)
        {
            for (int b = 0; b < s.Bars; b++) WriteBar(s, s.StartBar + b, b);
            WriteSectionEvents(s);
        }
        WriteEnding(totalBars);

        double endBeat = totalBars * 4.0;
        // The final hit falls exactly on endBeat, so the tolerance keeps it while later starts are
        // dropped. A note that starts earlier and rings past the end stays.
        ev.RemoveAll(e => e.Beat > endBeat + 1e-9);
        // Simultaneous events get a fixed order by part and then pitch; the sort is stable, so
        // full ties keep the order they were written in.
        var sorted = ev.OrderBy(e => e.Beat).ThenBy(e => (int)e.Part).ThenBy(e => e.Midi).ToList();
        return new Arrangement(plan, p, sections, chords, sorted, endBeat, coldEnd ? ColdTailSeconds : RingTailSeconds, sampleRate) { ColdEnd = coldEnd };
    }

    /// <summary>Short renders for tests: keep an intro, a build and a drop.</summary>
    private void TrimSections(int bars)
    {
        var trimmed = new List<Section>();
        int at = 0;
        // The planned form is replaced, not cut: 16 bars become 4, 4 and 8, and 8 bars become 2, 2
        // and 4. Zero-sized sections are skipped, so 2 bars give only a drop. At least one bar is
        // needed, since Run reads the last section.
        int[] sizes = bars >= 12 ? new[] { bars / 4, bars / 4, bars - bars / 2 } : new[] { bars / 3, bars / 3, bars - 2 * (bars / 3) };
        SectionKind[] kinds = { SectionKind.Intro, SectionKind.Build, SectionKind.Drop };
        for (int i = 0; i < 3; i++)
        {
            if (sizes[i] <= 0) continue;
            trimmed.Add(new Section(kinds[i], at, sizes[i], 0));
            at += sizes[i];
        }
        sections.Clear();
        sections.AddRange(trimmed);
        coldEnd = true;
    }

    private void ChooseHarmony(int totalBars)
    {
        int progIndex = rng.Range(0, p.Progressions.Length);
        // Halftime overrides the drawn index by mode, but the draw has already been taken from the
        // generator.
        if (plan.Style == Style.Halftime) progIndex = plan.ModeName == "phrygian" ? 0 : 1;
        var (deg, ext) = p.Progressions[progIndex];
        chords = new Chord[totalBars + 2];
        int cycle = deg.Length * p.BarsPerChord;
        for (int b = 0; b < chords.Length; b++)
        {
            // With four chords of two bars each the cycle is 8 bars, so bar 5 takes chord index 2.
            // The count runs from the song's start and does not restart at sections.
            int k = (b % cycle) / p.BarsPerChord;
            chords[b] = new Chord(deg[k], ext[k]);
        }
    }

    // ---- melody ----

    private static int SnapToChord(int degree, Chord chord)
    {
        // The lower neighbour is tried first: over a triad, the degree above the root drops to the
        // root, while the seventh, with no chord tone just below, rises to the octave.
        if (chord.Contains(degree)) return degree;
        if (chord.Contains(degree - 1)) return degree - 1;
        if (chord.Contains(degree + 1)) return degree + 1;
        return degree;
    }

    /// <summary>Writes a motif from a bar; <paramref name="stretch"/> 2 plays it at half speed over four bars.</summary>
    private void WriteMotif(Motif m, int startBar, double velocity, int variant, int degreeShift, int stretch = 1)
    {
        bool first = true;
        foreach (var (slot0, len0, deg0) in m.Notes)
        {
            int slot = slot0 * stretch, len = len0 * stretch;
            int bar = startBar + slot / 16;
            // Leaving the loop at the first note past the chord table relies on the notes being in
            // slot order.
            if (bar >= chords.Length) break;
            int inBar = slot % 16;
            Chord ch = chords[bar];
            int deg = deg0 + degreeShift;
            // Only slots 0 and 8, beats one and three, are pulled onto the chord; notes elsewhere
            // may clash in passing.
            if (inBar == 0 || inBar == 8) deg = SnapToChord(deg, ch);
            int midi = Mode.DegreeToMidi(mode, plan.TonicMidi, deg);
            double beat = startBar * 4.0 + slot * 0.25;
            // Notes end a little early so repeats stay separate: one slot lasts 0.2 beats instead
            // of 0.25, four slots 0.92 instead of 1.
            double lenBeats = len * 0.25 * (len == 1 ? 0.8 : 0.92);
            double vel = velocity * (inBar % 4 == 0 ? 1.0 : 0.85);
            Add(Part.Lead, beat, lenBeats, midi, vel, first, variant);
            first = false;
        }
    }

    private void WritePhrase(int startBar, int bars, double velocity, int variant, int statement, int shift = 0)
    {
        Motif[] slots = melody.Phrase(statement);
        // Each motif fills two bars and the four slots repeat after eight; an odd last bar gets no
        // motif.
        for (int b = 0; b + 2 <= bars; b += 2) WriteMotif(slots[(b / 2) % 4], startBar + b, velocity, variant, shift);
    }

    // ---- helpers ----

    private void Add(Part part, double beat, double len, int midi, double vel, bool accent = false, int variant = 0)
    {
        // Key shift is added here, so callers must pass pitches in the home key or the shift would
        // count twice.
        if (!Unpitched.Contains(part))
        {
            // The small offset stops a beat that rounding left just under a barline from taking
            // the previous bar's shift; the clamp covers beats outside the song.
            int bar = Math.Clamp((int)Math.Floor(beat / 4.0 + 1e-9), 0, shiftPerBar.Length - 1);
            midi += shiftPerBar[bar];
        }
        ev.Add(new NoteEvent(part, beat, len, midi, Math.Clamp(vel, 0.05, 1.0), accent, variant));
    }

    private double Swung(double beat, int step)
    {
        // Off-beat sixteenths are delayed by a fraction of a step: a swing of 0.2 moves them 0.05
        // beats late.
        if (p.Swing > 0 && (step & 1) == 1) return beat + p.Swing * 0.25;
        return beat;
    }

    private void Pattern(Part part, string pattern, int bar, double gain, double len, int midi = 60, Func<int, bool>? keep = null, int variant = 0)
    {
        for (int s = 0; s < 16; s++)
        {
            // The pattern needs at least 16 characters, one per sixteenth; both '.' and '-' are
            // rests here.
            char c = pattern[s];
            if (c == '.' || c == '-') continue;
            // Filtered hits leave before the jitter, so a thinned hat pattern also takes fewer
            // random draws.
            if (keep != null && !keep(s)) continue;
            double v = c switch { 'X' => 1.0, 'x' => 0.9, 'o' => 0.62, 'g' => 0.3, _ => 0.8 };
            double jitter = part is Part.HatClosed or Part.HatOpen ? 1.0 + 0.08 * rng.Noise() : 1.0;
            // Ghost notes on the snare use variant 4, whatever variant the caller passed.
            int var = c == 'g' && part == Part.Snare ? 4 : variant;
            Add(part, Swung(bar * 4.0 + s * 0.25, s), len, midi, v * gain * jitter, c == 'X', var);
        }
    }

    private int BassMidi(Chord ch)
    {
        // The root is dropped by octaves to at most nine semitones above the tonic, then raised to
        // at least 28. With a tonic of 33, 45 becomes 33. The raise comes last, so the floor wins,
        // and any key shift is added afterwards in Add.
        int m = Mode.DegreeToMidi(mode, plan.TonicMidi, ch.RootDegree);
        while (m > plan.TonicMidi + 9) m -= 12;
        while (m < 28) m += 12;
        return m;
    }

    /// <summary>Close voicing around a centre pitch: each tone takes the octave nearest the centre.</summary>
    private List<int> Voice(Chord ch, int centre)
    {
        var list = new List<int>();
        foreach (int d in ch.ToneDegrees())
        {
            // Around a centre of 60, a tone at 76 comes down to 64 and one at 43 goes up to 55.
            int m = Mode.DegreeToMidi(mode, plan.TonicMidi, d);
            while (m < centre - 6) m += 12;
            while (m > centre + 6) m -= 12;
            if (!list.Contains(m)) list.Add(m);
        }
        // Sorting puts the lowest pitch first, which after the octave moves need not be the
        // chord's root.
        list.Sort();
        return list;
    }

    private bool Is(Style s) => plan.Style == s;
}
