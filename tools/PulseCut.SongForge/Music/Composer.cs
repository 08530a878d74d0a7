using PulseCut.SongForge.Core;

namespace PulseCut.SongForge.Music;

/// <summary>
/// Writes a song from its plan and a seed: sections, a progression, drum, bass and chord parts in the
/// style's patterns, a two-bar motif grown into eight-bar question-and-answer phrases, and the
/// builds' rolls, risers and impacts. Everything is placed in beats.
/// </summary>
public sealed class Composer
{
    private readonly SongPlan plan;
    private readonly StyleProfile p;
    private readonly DetRandom rng;
    private readonly int[] mode;
    private readonly List<NoteEvent> ev = new();
    private readonly List<Section> sections = new();
    private Chord[] chords = Array.Empty<Chord>();
    private string bassPatternA = "";
    private string bassPatternB = "";
    private bool anticipate;
    private Motif motifA = null!, motifQ = null!, motifB = null!;
    private int[] wobbleChoices = Array.Empty<int>();

    private Composer(SongPlan plan, ulong seed)
    {
        this.plan = plan;
        p = StyleProfile.For(plan.Style);
        rng = DetRandom.Derive(seed, "compose:" + plan.Name);
        mode = plan.Mode;
    }

    public static Arrangement Compose(SongPlan plan, ulong seed, int sampleRate = 44100, int? barsOverride = null)
    {
        var c = new Composer(plan, seed);
        return c.Run(sampleRate, barsOverride);
    }

    private Arrangement Run(int sampleRate, int? barsOverride)
    {
        int bar = 0;
        var counts = new Dictionary<SectionKind, int>();
        foreach (var (kind, bars) in p.Sections)
        {
            counts.TryGetValue(kind, out int ord);
            counts[kind] = ord + 1;
            sections.Add(new Section(kind, bar, bars, ord));
            bar += bars;
        }
        if (barsOverride is int limit) TrimSections(limit);
        int totalBars = sections[^1].EndBar;

        ChooseHarmony(totalBars);
        bassPatternA = p.BassPatterns[rng.Range(0, p.BassPatterns.Length)];
        bassPatternB = p.BassPatterns[rng.Range(0, p.BassPatterns.Length)];
        anticipate = rng.Chance(0.6);
        wobbleChoices = new[] { 2, 4, 3, 1 };
        MakeMotifs();

        foreach (Section s in sections)
        {
            for (int b = 0; b < s.Bars; b++) WriteBar(s, s.StartBar + b, b);
            WriteSectionEvents(s);
        }
        WriteEnding(totalBars);

        double endBeat = totalBars * 4.0 + 4.0;
        ev.RemoveAll(e => e.Beat >= endBeat);
        var sorted = ev.OrderBy(e => e.Beat).ThenBy(e => (int)e.Part).ThenBy(e => e.Midi).ToList();
        return new Arrangement(plan, p, sections, chords, sorted, endBeat, 3.0, sampleRate);
    }

    /// <summary>Short renders for tests: keep the intro's first bars, a build and a drop.</summary>
    private void TrimSections(int bars)
    {
        var trimmed = new List<Section>();
        int at = 0;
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
    }

    private void ChooseHarmony(int totalBars)
    {
        int progIndex = rng.Range(0, p.Progressions.Length);
        if (plan.Style == Style.Halftime) progIndex = plan.ModeName == "phrygian" ? 0 : 1;
        var (deg, ext) = p.Progressions[progIndex];
        chords = new Chord[totalBars + 2];
        int cycle = deg.Length * p.BarsPerChord;
        for (int b = 0; b < chords.Length; b++)
        {
            int k = (b % cycle) / p.BarsPerChord;
            chords[b] = new Chord(deg[k], ext[k]);
        }
    }

    // ---- melody ----

    private void MakeMotifs()
    {
        var r = rng.Fork("motif");
        motifA = MakeMotif(r);
        motifQ = Vary(r, motifA, question: true);
        motifB = Vary(r, motifA, question: false);
    }

    /// <summary>
    /// A two-bar hook: the second bar repeats the first bar's opening rhythm and contour, moved by a
    /// scale step or two (a sequence), then goes its own way; the tail of the cell often breathes.
    /// Pitches walk mostly by steps; a leap is followed by a step back.
    /// </summary>
    private Motif MakeMotif(DetRandom r)
    {
        for (int attempt = 0; ; attempt++)
        {
            var cells = new string[8];
            for (int beat = 0; beat < 4; beat++) cells[beat] = r.Pick(p.LeadCells);
            if (cells[0][0] != 'x') cells[0] = "x" + cells[0][1..];
            cells[4] = cells[0];
            cells[5] = cells[1];
            cells[6] = r.Pick(p.LeadCells);
            cells[7] = r.Chance(0.6) ? "...." : r.Pick(p.LeadCells);
            var slots = new char[32];
            for (int beat = 0; beat < 8; beat++)
            {
                for (int i = 0; i < 4; i++) slots[beat * 4 + i] = cells[beat][i];
            }
            // A hold at the start of a cell continues nothing after a rest: make it a rest too.
            for (int i = 1; i < 32; i++) if (slots[i] == '-' && slots[i - 1] == '.') slots[i] = '.';
            int onsets = slots.Count(c => c == 'x');
            if ((onsets < p.LeadMinOnsets || onsets > p.LeadMaxOnsets) && attempt < 200) continue;

            int baseDeg = p.LeadBaseDegree;
            int seqShift = r.Pick(new[] { 0, 0, 1, -1, 2, -2 });
            var notes = new List<(int Slot, int Len, int Deg)>();
            int deg = baseDeg + r.Pick(new[] { 2, 4, 7 });
            int prevStep = 0;
            for (int s = 0; s < 32; s++)
            {
                if (slots[s] != 'x') continue;
                int len = 1;
                while (s + len < 32 && slots[s + len] == '-') len++;
                int next = deg;
                int echo = notes.FindIndex(n => n.Slot == s - 16);
                if (s >= 16 && s < 24 && echo >= 0)
                {
                    // The sequence: the first half of bar two echoes bar one.
                    next = Math.Clamp(notes[echo].Deg + seqShift, baseDeg, baseDeg + 9);
                }
                else if (notes.Count > 0)
                {
                    int step;
                    if (Math.Abs(prevStep) >= 3) step = -Math.Sign(prevStep);
                    else
                    {
                        double u = r.NextDouble();
                        step = u < 0.5 ? (r.Chance(0.5) ? 1 : -1)
                            : u < 0.65 ? 0
                            : u < 0.85 ? (r.Chance(0.5) ? 2 : -2)
                            : (r.Chance(0.5) ? 1 : -1) * r.Range(3, 5);
                    }
                    next = deg + step;
                    if (next < baseDeg || next > baseDeg + 9) next = deg - step;
                }
                prevStep = notes.Count > 0 ? next - deg : 0;
                deg = next;
                notes.Add((s, len, deg));
            }
            return new Motif(notes.Select(n => (n.Slot, n.Len, n.Deg)).ToList());
        }
    }

    /// <summary>Question: the tail rises and ends open; answer: the tail steps home to the tonic.</summary>
    private Motif Vary(DetRandom r, Motif a, bool question)
    {
        var notes = a.Notes.ToList();
        int n = notes.Count;
        int tail = Math.Min(3, n - 1);
        int target = question ? p.LeadBaseDegree + 4 + (r.Chance(0.5) ? 0 : 2) : p.LeadBaseDegree + 7;
        for (int i = n - tail; i < n; i++)
        {
            var (slot, len, deg) = notes[i];
            double frac = (i - (n - tail) + 1) / (double)tail;
            notes[i] = (slot, len, (int)Math.Round(deg + (target - deg) * frac));
        }
        // Let the last note ring into the breath at the end of the phrase.
        var last = notes[^1];
        notes[^1] = (last.Item1, Math.Max(last.Item2, Math.Min(8, 32 - last.Item1)), last.Item3);
        return new Motif(notes);
    }

    private int SnapToChord(int degree, Chord chord)
    {
        if (chord.Contains(degree)) return degree;
        if (chord.Contains(degree - 1)) return degree - 1;
        if (chord.Contains(degree + 1)) return degree + 1;
        return degree;
    }

    private void WriteMotif(Motif m, int startBar, double velocity, int variant, int degreeShift)
    {
        bool first = true;
        foreach (var (slot, len, deg0) in m.Notes)
        {
            int bar = startBar + slot / 16;
            int inBar = slot % 16;
            Chord ch = chords[bar];
            int deg = deg0 + degreeShift;
            if (inBar == 0 || inBar == 8) deg = SnapToChord(deg, ch);
            int midi = Mode.DegreeToMidi(mode, plan.TonicMidi, deg);
            double beat = startBar * 4.0 + slot * 0.25;
            double lenBeats = len * 0.25 * (len == 1 ? 0.8 : 0.92);
            double vel = velocity * (inBar % 4 == 0 ? 1.0 : 0.85);
            Add(Part.Lead, beat, lenBeats, midi, vel, first, variant);
            first = false;
        }
    }

    private void WritePhrase(int startBar, int bars, double velocity, int variant, int shift = 0)
    {
        for (int b = 0; b + 2 <= bars; b += 2)
        {
            int pos = (b / 2) % 4;
            Motif m = pos == 1 ? motifQ : pos == 3 ? motifB : motifA;
            WriteMotif(m, startBar + b, velocity, variant, shift);
        }
    }

    // ---- helpers ----

    private void Add(Part part, double beat, double len, int midi, double vel, bool accent = false, int variant = 0)
    {
        ev.Add(new NoteEvent(part, beat, len, midi, Math.Clamp(vel, 0.05, 1.0), accent, variant));
    }

    private double Swung(double beat, int step)
    {
        if (p.Swing > 0 && (step & 1) == 1) return beat + p.Swing * 0.25;
        return beat;
    }

    private void Pattern(Part part, string pattern, int bar, double gain, double len, int midi = 60, Func<int, bool>? keep = null)
    {
        for (int s = 0; s < 16; s++)
        {
            char c = pattern[s];
            if (c == '.' || c == '-') continue;
            if (keep != null && !keep(s)) continue;
            double v = c switch { 'X' => 1.0, 'x' => 0.9, 'o' => 0.62, 'g' => 0.3, _ => 0.8 };
            double jitter = part is Part.HatClosed or Part.HatOpen ? 1.0 + 0.08 * rng.Noise() : 1.0;
            Add(part, Swung(bar * 4.0 + s * 0.25, s), len, midi, v * gain * jitter, c == 'X');
        }
    }

    private int BassMidi(Chord ch)
    {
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
            int m = Mode.DegreeToMidi(mode, plan.TonicMidi, d);
            while (m < centre - 6) m += 12;
            while (m > centre + 6) m -= 12;
            if (!list.Contains(m)) list.Add(m);
        }
        list.Sort();
        return list;
    }

    private bool Is(Style s) => plan.Style == s;

    // ---- bars ----

    private void WriteBar(Section s, int bar, int inSec)
    {
        Chord ch = chords[bar];
        bool lastBar = inSec == s.Bars - 1;
        bool phraseEnd = inSec % 8 == 7;
        switch (s.Kind)
        {
            case SectionKind.Intro:
                WriteIntroBar(s, bar, inSec, ch);
                break;
            case SectionKind.Build:
                WriteBuildBar(s, bar, inSec, ch, lastBar);
                break;
            case SectionKind.Drop:
                WriteDropBar(s, bar, inSec, ch, phraseEnd);
                break;
            case SectionKind.Break:
                WriteBreakBar(s, bar, inSec, ch);
                break;
            default:
                WriteOutroBar(s, bar, inSec, ch);
                break;
        }
    }

    private void Drums(int bar, double gain, bool kick = true, bool backbeat = true, bool hats = true, bool openHats = true, string? kickPattern = null)
    {
        if (kick) Pattern(Part.Kick, kickPattern ?? p.Kick, bar, gain, 0.5, plan.TonicMidi);
        if (backbeat)
        {
            Pattern(Part.Snare, p.Snare, bar, gain, 0.5);
            Pattern(Part.Clap, p.Clap, bar, gain, 0.5);
        }
        if (hats) Pattern(Part.HatClosed, p.HatClosed, bar, gain, 0.12);
        if (openHats) Pattern(Part.HatOpen, p.HatOpen, bar, gain, 0.22);
    }

    private void Fill(int bar, int beatsOfFill)
    {
        // Snare and tom-like hits in 16ths, rising, tuned down as they go; the last one accented.
        int steps = beatsOfFill * 4;
        for (int i = 0; i < steps; i++)
        {
            double beat = bar * 4.0 + 4.0 - beatsOfFill + i * 0.25;
            if (beatsOfFill > 1 && i % 4 == 1 && rng.Chance(0.5)) continue;
            int variant = 1 + (i * 3) / steps;
            Add(Part.Snare, beat, 0.25, 60, 0.45 + 0.5 * i / steps, i == steps - 1, variant);
        }
    }

    private void Bass(string pattern, int bar, Chord ch, double vel, bool withSub = true)
    {
        Chord next = chords[bar + 1];
        int root = BassMidi(ch);
        for (int s = 0; s < 16; s++)
        {
            char c = pattern[s];
            if (c == '.' || c == '-') continue;
            int len = 1;
            while (s + len < 16 && pattern[s + len] == '-') len++;
            int m = root;
            if (anticipate && s >= 14 && next != ch) m = BassMidi(next);
            if (c == 'o') m += 12;
            if (c == '5') m += 7;
            double lenBeats = len * 0.25 * (len == 1 ? 0.75 : 0.95);
            int variant = Is(Style.Halftime) ? wobbleChoices[(bar + s / 4) % wobbleChoices.Length] : 0;
            Add(Part.Bass, Swung(bar * 4.0 + s * 0.25, s), lenBeats, m, vel * (c == 'o' ? 0.85 : 1.0), s == 0, variant);
            if (withSub && !Is(Style.Chiptune)) Add(Part.Sub, Swung(bar * 4.0 + s * 0.25, s), lenBeats, c == 'o' ? m - 12 : m, vel);
        }
    }

    private void ChordBar(Part part, int bar, Chord ch, double vel, int variant, string rhythm, int centre = 64)
    {
        List<int> notes = Voice(ch, centre);
        if (rhythm.Length == 0)
        {
            foreach (int m in notes) Add(part, bar * 4.0, 3.9, m, vel, false, variant);
            return;
        }
        for (int s = 0; s < 16; s++)
        {
            if (rhythm[s] != 'x') continue;
            int len = 1;
            while (s + len < 16 && rhythm[s + len] == '.') len++;
            double lenBeats = Math.Min(len, 3) * 0.25 * 0.85;
            foreach (int m in notes) Add(part, Swung(bar * 4.0 + s * 0.25, s), lenBeats, m, vel * (s == 0 ? 1.0 : 0.85), s == 0, variant);
        }
    }

    private void Arp(int bar, Chord ch, double vel, double stepBeats, int variant = 0, int beats = 4)
    {
        List<int> notes = Voice(ch, 67);
        var seq = new List<int>(notes);
        seq.Add(notes[0] + 12);
        if (notes.Count > 1) seq.Add(notes[1] + 12);
        int n = (int)Math.Round(beats / stepBeats);
        for (int i = 0; i < n; i++)
        {
            int idx = i % (2 * seq.Count - 2);
            if (idx >= seq.Count) idx = 2 * seq.Count - 2 - idx;
            double beat = bar * 4.0 + i * stepBeats;
            int step = (int)Math.Round(i * stepBeats / 0.25);
            Add(Part.Arp, Swung(beat, step), stepBeats * 0.8, seq[idx], vel * (i % 4 == 0 ? 1.0 : 0.78), i % 8 == 0, variant);
        }
    }

    private void WriteIntroBar(Section s, int bar, int inSec, Chord ch)
    {
        int half = s.Bars / 2;
        int brightness = Math.Clamp(3 + 6 * inSec / Math.Max(1, s.Bars - 1), 1, 9);
        if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.8, brightness);
        switch (plan.Style)
        {
            case Style.House:
            case Style.Trance:
                if (inSec >= 2) Drums(bar, inSec < half ? 0.8 : 0.9, kick: true, backbeat: inSec >= half, hats: true, openHats: inSec >= half);
                else Pattern(Part.HatClosed, p.HatClosed, bar, 0.7, 0.12);
                if (inSec >= half) Arp(bar, ch, 0.55, 0.5, 0, 4);
                break;
            case Style.Synthwave:
                Arp(bar, ch, 0.7, p.ArpStepBeats);
                if (inSec >= half) Drums(bar, 0.85, openHats: false);
                break;
            case Style.Chiptune:
                Arp(bar, ch, 0.7, p.ArpStepBeats);
                if (inSec >= half)
                {
                    Drums(bar, 0.85, openHats: false);
                    Bass(bassPatternA, bar, ch, 0.8);
                }
                break;
            case Style.DrumAndBass:
                Pattern(Part.HatClosed, p.HatClosed, bar, 0.65, 0.12);
                if (inSec >= half) Drums(bar, 0.85, openHats: false);
                if (inSec >= half && inSec % 2 == 0) Arp(bar, ch, 0.5, 0.5, 0, 4);
                break;
            default:
                if (inSec >= half) Drums(bar, 0.8, openHats: false);
                if (inSec >= half && inSec % 2 == 1) Arp(bar, ch, 0.5, 0.5, 0, 4);
                break;
        }
        if (inSec == s.Bars - 1) Fill(bar, 1);
    }

    private void ChordBarSustain(Part part, int bar, Chord ch, double vel, int variant)
    {
        List<int> notes = Voice(ch, part == Part.Pad ? 62 : 64);
        double len = 4.0 * p.BarsPerChord - 0.1;
        foreach (int m in notes) Add(part, bar * 4.0, len, m, vel, false, variant);
    }

    private void WriteBuildBar(Section s, int bar, int inSec, Chord ch, bool lastBar)
    {
        int half = s.Bars / 2;
        double dropBeat = s.EndBeat;
        // Snare roll: quarter notes, then 8ths, 16ths and 32nds, each pair of bars doubling.
        int quarter = Math.Max(1, s.Bars / 4);
        double step = inSec < quarter ? 1.0 : inSec < 2 * quarter ? 0.5 : inSec < 3 * quarter ? 0.25 : 0.125;
        int hits = (int)Math.Round(4.0 / step);
        for (int i = 0; i < hits; i++)
        {
            double beat = bar * 4.0 + i * step;
            if (beat >= dropBeat - 1.0) break;
            double prog = (inSec + i / (double)hits) / s.Bars;
            Add(Part.Snare, beat, 0.2, 60, 0.3 + 0.6 * prog, step >= 0.5 && i == 0, 0);
        }
        if (inSec < half) Drums(bar, 0.9, kick: true, backbeat: false, hats: true, openHats: inSec >= 2, kickPattern: p.KickBuild);
        else Pattern(Part.HatClosed, "x.x.x.x.x.x.x.x.", bar, 0.55 + 0.4 * inSec / s.Bars, 0.1, 60,
            st => bar * 4.0 + st * 0.25 < dropBeat - 1.0);
        if (inSec < half) Bass(s.Ordinal == 0 ? "x.x.x.x.x.x.x.x." : bassPatternA, bar, ch, 0.75);

        int brightness = Math.Clamp(3 + 6 * inSec / Math.Max(1, s.Bars - 1), 1, 9);
        // Eighth-note chord pulses that open up toward the drop; the last beat stays silent.
        for (int i = 0; i < 8; i++)
        {
            double beat = bar * 4.0 + i * 0.5;
            if (beat >= dropBeat - 1.0) break;
            foreach (int m in Voice(ch, 64)) Add(Part.Chords, beat, 0.4, m, 0.55 + 0.3 * inSec / s.Bars, i == 0, brightness);
        }
        if (!Is(Style.Halftime))
        {
            double arpStep = Is(Style.Chiptune) ? 0.125 : 0.25;
            int beats = lastBar ? 3 : 4;
            Arp(bar, ch, 0.5 + 0.3 * inSec / s.Bars, arpStep, 0, beats);
        }
        if (s.Ordinal > 0 && inSec < half && inSec % 2 == 0) WriteMotif(motifA, bar, 0.55, 1, 0);
    }

    private void WriteDropBar(Section s, int bar, int inSec, Chord ch, bool phraseEnd)
    {
        bool second = s.Ordinal > 0;
        bool last = inSec == s.Bars - 1;
        Drums(bar, 1.0, openHats: true);
        // The second half of every eight bars lifts: extra soft hats on the last 16th of beats 1 and 3.
        if (inSec % 8 >= 4) Pattern(Part.HatClosed, "...o.......o....", bar, 0.8, 0.1, 60, st => p.HatClosed[st] == '.');
        if (phraseEnd && !last) Fill(bar, 1);
        if (last) Fill(bar, 2);
        string bass = (inSec / 4) % 2 == 0 ? bassPatternA : bassPatternB;
        Bass(bass, bar, ch, 1.0);

        switch (plan.Style)
        {
            case Style.House:
                ChordBar(Part.Chords, bar, ch, 0.9, 0, p.ChordRhythm);
                if (second) Arp(bar, ch, 0.55, 0.25, 0);
                break;
            case Style.Trance:
                if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Chords, bar, ch, 0.9, 0);
                if (second || inSec >= 8) Arp(bar, ch, 0.5, 0.25, 0);
                break;
            case Style.Synthwave:
                if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.9, 0);
                Arp(bar, ch, 0.65, p.ArpStepBeats);
                if (second) Pattern(Part.HatOpen, "..x...x...x...x.", bar, 0.7, 0.22);
                break;
            case Style.Halftime:
                if (inSec % 2 == 0) ChordBarSustain(Part.Pad, bar, ch, 0.7, 5);
                if (second && inSec % 2 == 1) Arp(bar, ch, 0.45, 0.5, 0, 4);
                break;
            case Style.FutureBass:
                ChordBar(Part.Chords, bar, ch, 0.95, 0, p.ChordRhythm);
                if (second) Arp(bar, ch, 0.45, 0.25, 0);
                break;
            case Style.DrumAndBass:
                if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.8, 0);
                if (second && inSec % 2 == 1) ChordBar(Part.Chords, bar, ch, 0.6, 0, "x.....x.........");
                break;
            default:
                Arp(bar, ch, 0.65, p.ArpStepBeats);
                ChordBar(Part.Chords, bar, ch, 0.6, 0, "x...x...x...x...");
                break;
        }
    }

    private void WriteBreakBar(Section s, int bar, int inSec, Chord ch)
    {
        if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.9, 0);
        int half = s.Bars / 2;
        switch (plan.Style)
        {
            case Style.Trance:
            case Style.Synthwave:
            case Style.Chiptune:
                if (inSec >= 2) Arp(bar, ch, 0.5, Is(Style.Chiptune) ? 0.25 : 0.5);
                break;
            default:
                if (inSec >= half && inSec % 2 == 0) Arp(bar, ch, 0.45, 0.5, 0, 4);
                break;
        }
        if (s.Bars >= 16 && inSec >= half) Pattern(Part.HatClosed, "x.x.x.x.x.x.x.x.", bar, 0.45, 0.1);
        if (inSec == s.Bars - 1 && s.Bars >= 8) Fill(bar, 1);
    }

    private void WriteOutroBar(Section s, int bar, int inSec, Chord ch)
    {
        int half = s.Bars / 2;
        if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.85 - 0.4 * inSec / s.Bars, Math.Max(2, 9 - inSec));
        if (inSec < half)
        {
            Drums(bar, 0.9);
            Bass(bassPatternA, bar, ch, 0.85);
        }
        else
        {
            Drums(bar, 0.8 - 0.05 * (inSec - half), kick: true, backbeat: inSec < s.Bars - 2, hats: true, openHats: false);
            if (!Is(Style.Halftime)) Arp(bar, ch, 0.5 - 0.04 * (inSec - half), 0.5);
        }
    }

    // ---- section-level events ----

    private void WriteSectionEvents(Section s)
    {
        switch (s.Kind)
        {
            case SectionKind.Build:
                Add(Part.Riser, s.StartBeat, s.Bars * 4.0 - 1.0, 60, 0.9, false, s.Bars);
                break;
            case SectionKind.Drop:
                Add(Part.Impact, s.StartBeat, 4.0, plan.TonicMidi, 1.0, true);
                for (int b = 0; b < s.Bars; b += 8) Add(Part.Crash, s.StartBeat + b * 4.0, 4.0, 60, b == 0 ? 1.0 : 0.7, b == 0);
                WriteDropLead(s);
                break;
            case SectionKind.Break:
                Add(Part.Downlifter, s.StartBeat, 8.0, 60, 0.8);
                Add(Part.Crash, s.StartBeat, 4.0, 60, 0.6);
                WritePhrase(s.StartBar, Math.Min(8, s.Bars), 0.7, 1);
                if (s.Bars >= 16) WritePhrase(s.StartBar + 8, 8, 0.75, 1);
                break;
            case SectionKind.Outro:
                Add(Part.Crash, s.StartBeat, 4.0, 60, 0.7);
                break;
        }
    }

    private void WriteDropLead(Section s)
    {
        bool second = s.Ordinal > 0;
        for (int b = 0; b + 8 <= s.Bars; b += 8)
        {
            WritePhrase(s.StartBar + b, 8, 0.9, 0);
            // The second drop's new element: an octave-up double in the last phrase.
            if (second && b + 8 == s.Bars) WritePhrase(s.StartBar + b, 8, 0.45, 2, 7);
        }
    }

    private void WriteEnding(int totalBars)
    {
        double beat = totalBars * 4.0;
        Add(Part.Kick, beat, 0.5, plan.TonicMidi, 1.0, true);
        Add(Part.Crash, beat, 4.0, 60, 0.9, true);
        Add(Part.Impact, beat, 4.0, plan.TonicMidi, 0.7, true);
        foreach (int m in Voice(chords[0], 62)) Add(Part.Pad, beat, 3.0, m, 0.7, false, 6);
        Add(Part.Sub, beat, 2.0, BassMidi(chords[0]), 0.8);
    }
}
