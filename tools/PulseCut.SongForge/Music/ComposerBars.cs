/*
 * Turns each bar of the song into note events. WriteBar looks up the bar's chord and hands it to
 * the writer for the section's kind, which layers drums, bass, chords, arpeggio, motifs and fills
 * through shared helpers that end in Add or Pattern. WriteSectionEvents adds what spans a section,
 * such as risers, crashes and the drop's lead, and WriteEnding places a final hit after the last
 * bar. They read shared fields such as chords, p, plan and melody, so those must be filled first.
 * A bar is four beats, or sixteen steps.
 */
namespace PulseCut.SongForge.Music;

/// <summary>The bar writers of each section kind, and the events that belong to a whole section.</summary>
public sealed partial class Composer
{
    /// <summary>
    /// The bar argument counts from the start of the song and indexes chords, while inSec counts
    /// from zero within the section and drives phrasing, so the two are not interchangeable.
    /// </summary>
    private void WriteBar(Section s, int bar, int inSec)
    {
        Chord ch = chords[bar];
        bool lastBar = inSec == s.Bars - 1;
        // Counting from zero makes bars 7, 15 and 23 the ends of eight-bar phrases. Only the drop
        // writer takes this flag; the verse works out its own.
        bool phraseEnd = inSec % 8 == 7;
        switch (s.Kind)
        {
            case SectionKind.Intro: WriteIntroBar(s, bar, inSec, ch); break;
            case SectionKind.Build: WriteBuildBar(s, bar, inSec, ch, lastBar); break;
            case SectionKind.Drop: WriteDropBar(s, bar, inSec, ch, phraseEnd); break;
            case SectionKind.Break: WriteBreakBar(s, bar, inSec, ch); break;
            case SectionKind.Verse: WriteVerseBar(s, bar, inSec, ch); break;
            case SectionKind.Bridge: WriteBridgeBar(s, bar, inSec, ch); break;
            // Outros land here, and so does any kind without a case above, so a new section kind
            // needs its own case or it is written as an outro.
            default: WriteOutroBar(s, bar, inSec, ch); break;
        }
    }

    /// <summary>
    /// The flags switch layers of one groove on and off, which is how sections thin out or fill up
    /// without separate patterns. A null kickPattern means the groove's own kick.
    /// </summary>
    private void Drums(Groove g, int bar, double gain, bool kick = true, bool backbeat = true, bool hats = true, bool openHats = true, string? kickPattern = null)
    {
        if (kick) Pattern(Part.Kick, kickPattern ?? g.Kick, bar, gain, 0.5, plan.TonicMidi);
        if (backbeat)
        {
            Pattern(Part.Snare, g.Snare, bar, gain, 0.5);
            Pattern(Part.Clap, g.Clap, bar, gain, 0.5);
            // The extra percussion shares the snare part, at 0.8 of the gain and half the note
            // length, so it sits under the main backbeat.
            Pattern(Part.Snare, g.Perc, bar, gain * 0.8, 0.25);
        }
        if (hats) Pattern(Part.HatClosed, g.Hat, bar, gain, 0.12);
        if (openHats) Pattern(Part.HatOpen, g.OpenHat, bar, gain, 0.22);
    }

    /// <summary>The groove of a drop bar: the main one and a variation alternate by four bars; later drops start one further on.</summary>
    private Groove DropGroove(Section s, int inSec)
    {
        // With two grooves, the second drop (Ordinal 1) gives (1 + 0) % 2 = 1 in bars 0 to 3 and
        // (1 + 1) % 2 = 0 in bars 4 to 7. The list must not be empty.
        int n = p.Grooves.Length;
        return p.Grooves[(s.Ordinal + inSec / 4) % n];
    }

    private static readonly System.Buffers.SearchValues<char> FillHits = System.Buffers.SearchValues.Create("xXog");

    /// <summary>A fill from the style's list over the bar's last beats; the drums that would play under it make room.</summary>
    private void Fill(int bar, int which)
    {
        // The double modulo keeps the index in range even for a negative number: -1 with three
        // fills gives (-1 + 3) % 3 = 2.
        string f = p.Fills[((which % p.Fills.Length) + p.Fills.Length) % p.Fills.Length];
        int first = f.AsSpan().IndexOfAny(FillHits);
        for (int s = 0; s < 16; s++)
        {
            char c = f[s];
            if (c == '.') continue;
            // Progress climbs from the first hit to the end of the bar, so a late fill still
            // builds fully. With the first hit on step 8, step 8 gives 1/8 and step 15 gives 1. A
            // pattern without hit characters uses 1 throughout.
            double prog = first < 0 ? 1 : (s - first + 1) / (double)(16 - first);
            // Splits the ramp into variants 1 to 3; the cap matters at progress 1, where 3 would
            // otherwise give variant 4.
            int variant = 1 + Math.Min(2, (int)(prog * 3));
            double v = c switch { 'X' => 1.0, 'x' => 0.55 + 0.35 * prog, 'o' => 0.45, _ => 0.3 };
            Add(Part.Snare, bar * 4.0 + s * 0.25, 0.25, 60, v, c == 'X', variant);
        }
    }

    /// <summary>
    /// Reads a sixteen-step pattern: '.' rests, '-' lengthens the note before it, 'o' plays an
    /// octave up, '5' a fifth up, and other characters play the root. Each note goes to the bass
    /// and, unless switched off, to the sub.
    /// </summary>
    private void Bass(string pattern, int bar, Chord ch, double vel, bool withSub = true)
    {
        // Looks one bar ahead, so chords needs an entry after the last bar that has bass.
        Chord next = chords[bar + 1];
        int root = BassMidi(ch);
        for (int s = 0; s < 16; s++)
        {
            char c = pattern[s];
            if (c == '.' || c == '-') continue;
            // Counts the ties after the note but stops at the bar line. "x---" gives four steps,
            // and 4 * 0.25 * 0.95 = 0.95 beats below; a lone step is cut shorter, to 0.1875.
            int len = 1;
            while (s + len < 16 && pattern[s + len] == '-') len++;
            int m = root;
            // With anticipation on, the last two steps move to the next chord's root early,
            // leading into the change.
            if (anticipate && s >= 14 && next != ch) m = BassMidi(next);
            if (c == 'o') m += 12;
            if (c == '5') m += 7;
            double lenBeats = len * 0.25 * (len == 1 ? 0.75 : 0.95);
            // Halftime picks a new variant on each beat, since s / 4 is the beat number; other
            // styles stay on 0.
            int variant = Is(Style.Halftime) ? wobbleChoices[(bar + s / 4) % wobbleChoices.Length] : 0;
            Add(Part.Bass, Swung(bar * 4.0 + s * 0.25, s), lenBeats, m, vel * (c == 'o' ? 0.85 : 1.0), s == 0, variant);
            // The sub drops the octave jump of an 'o' note and stays in the low register, but
            // follows the fifth of a '5'. Chiptune gets no sub.
            if (withSub && !Is(Style.Chiptune)) Add(Part.Sub, Swung(bar * 4.0 + s * 0.25, s), lenBeats, c == 'o' ? m - 12 : m, vel);
        }
    }

    /// <summary>
    /// An empty rhythm holds the chord for nearly the whole bar. Otherwise each 'x' in a
    /// sixteen-step string is a stab that rings into the rests after it.
    /// </summary>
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
            // Stabs are capped at three steps however long the rest is: "x....." has six, but
            // sounds for 3 * 0.25 * 0.85 = 0.6375 beats.
            double lenBeats = Math.Min(len, 3) * 0.25 * 0.85;
            foreach (int m in notes) Add(part, Swung(bar * 4.0 + s * 0.25, s), lenBeats, m, vel * (s == 0 ? 1.0 : 0.85), s == 0, variant);
        }
    }

    private void ChordBarSustain(Part part, int bar, Chord ch, double vel, int variant)
    {
        List<int> notes = Voice(ch, part == Part.Pad ? 62 : 64);
        // Covers the chord's full span less a small gap: two bars per chord give 7.9 beats.
        // Callers must therefore skip the bars in between, or held chords pile up.
        double len = 4.0 * p.BarsPerChord - 0.1;
        foreach (int m in notes) Add(part, bar * 4.0, len, m, vel, false, variant);
    }

    /// <summary>
    /// An up-and-down arpeggio over the chord. Eighth and sixteenth arps follow the style's own arp
    /// rhythm (so a house organ sits on the off-beats and a halftime pluck in threes); finer ones run straight.
    /// </summary>
    private void Arp(int bar, Chord ch, double vel, double stepBeats, int variant = 0, int beats = 4)
    {
        List<int> notes = Voice(ch, 67);
        // Adding the two lowest notes an octave up widens the run; a triad becomes five pitches.
        // It also ensures at least two entries, so the cycle length below is never zero.
        var seq = new List<int>(notes) { notes[0] + 12 };
        if (notes.Count > 1) seq.Add(notes[1] + 12);
        string? rhythm = stepBeats == 0.5 ? p.ArpSlow : stepBeats == 0.25 ? p.ArpFast : null;
        int n = rhythm != null ? 16 : (int)Math.Round(beats / stepBeats);
        double step16 = rhythm != null ? 0.25 : stepBeats;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (rhythm != null && rhythm[i] != 'x') continue;
            double beat = bar * 4.0 + i * step16;
            if (beat >= bar * 4.0 + beats) break;
            // Folds the counter into an up-and-down walk that doesn't repeat its end notes: five
            // pitches give a cycle of 8, indexes 0 1 2 3 4 3 2 1. Because k counts notes rather
            // than steps, rests don't skip pitches.
            int idx = k % (2 * seq.Count - 2);
            if (idx >= seq.Count) idx = 2 * seq.Count - 2 - idx;
            int next = i + 1;
            while (rhythm != null && next < 16 && rhythm[next] != 'x') next++;
            // A note lasts until the next hit, at most half a beat, then is shortened to 80%. A
            // gap of three steps (0.75 beats) gives 0.5 * 0.8 = 0.4.
            double len = Math.Min(rhythm != null ? (next - i) * 0.25 : stepBeats, 0.5) * 0.8;
            int step = (int)Math.Round(i * step16 / 0.25);
            Add(Part.Arp, Swung(beat, step), len, seq[idx], vel * (step % 4 == 0 ? 1.0 : 0.78), k % 8 == 0, variant);
            k++;
        }
    }

    private void WriteIntroBar(Section s, int bar, int inSec, Chord ch)
    {
        int half = s.Bars / 2;
        // Integer arithmetic raises brightness from 3 to 9 over the intro: in eight bars, bar 4
        // gives 3 + 24 / 7 = 6. The Max avoids dividing by zero in a one-bar section.
        int brightness = Math.Clamp(3 + 6 * inSec / Math.Max(1, s.Bars - 1), 1, 9);
        if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.8, brightness);
        Groove g = p.Verse;
        switch (plan.Style)
        {
            case Style.House:
            case Style.Trance:
                // The kick is there from the first beat; the rest of the kit joins halfway.
                Drums(g, bar, inSec < half ? 0.8 : 0.9, kick: true, backbeat: inSec >= half, hats: true, openHats: inSec >= half);
                if (inSec >= half || inSec == 0) Arp(bar, ch, 0.55, 0.5, 0, 4);
                break;
            case Style.Synthwave:
            case Style.Chiptune:
                Arp(bar, ch, 0.7, p.ArpStepBeats);
                if (inSec >= half) Drums(g, bar, 0.85, openHats: false);
                if (Is(Style.Chiptune) && inSec >= half) Bass(bassPatternA, bar, ch, 0.8);
                break;
            default:
                Pattern(Part.HatClosed, g.Hat, bar, 0.65, 0.12);
                if (inSec == 0) Add(Part.Kick, bar * 4.0, 0.5, plan.TonicMidi, 0.9, true);
                if (inSec >= half) Drums(g, bar, 0.85, openHats: false);
                if (inSec % 2 == 0) Arp(bar, ch, 0.5, 0.5, 0, 4);
                break;
        }
        if (inSec >= half && inSec % 2 == 0 && s.Bars >= 8) WriteMotif(melody.Fragment, bar, 0.5, 1, 0);
        if (inSec == s.Bars - 1) Fill(bar, 0);
    }

    private void WriteBuildBar(Section s, int bar, int inSec, Chord ch, bool lastBar)
    {
        int half = s.Bars / 2;
        double dropBeat = s.EndBeat;
        // Snare roll doubling in density through the build; the last beat before the drop stays silent.
        int quarter = Math.Max(1, s.Bars / 4);
        // In an eight-bar build the roll moves every two bars from quarters to eighths, sixteenths
        // and thirty-seconds, or 4, 8, 16 and 32 hits a bar.
        double step = inSec < quarter ? 1.0 : inSec < 2 * quarter ? 0.5 : inSec < 3 * quarter ? 0.25 : 0.125;
        int hits = (int)Math.Round(4.0 / step);
        for (int i = 0; i < hits; i++)
        {
            double beat = bar * 4.0 + i * step;
            if (beat >= dropBeat - 1.0) break;
            double prog = (inSec + i / (double)hits) / s.Bars;
            Add(Part.Snare, beat, 0.2, 60, 0.3 + 0.6 * prog, step >= 0.5 && i == 0, 0);
        }
        // Kick and bass play in the first half only, which can't include the last bar, so just the
        // hats of the second half need the filter that keeps the final beat silent.
        if (inSec < half) Drums(p.Grooves[0], bar, 0.9, kick: true, backbeat: false, hats: true, openHats: inSec >= 2, kickPattern: p.KickBuild);
        else Pattern(Part.HatClosed, p.Grooves[0].Hat, bar, 0.55 + 0.4 * inSec / s.Bars, 0.1, 60,
            st => bar * 4.0 + st * 0.25 < dropBeat - 1.0);
        if (inSec < half) Bass(s.Ordinal == 0 ? "x.x.x.x.x.x.x.x." : bassPatternA, bar, ch, 0.75);

        int brightness = Math.Clamp(3 + 6 * inSec / Math.Max(1, s.Bars - 1), 1, 9);
        for (int i = 0; i < 16; i++)
        {
            if (p.BuildPulse[i] != 'x') continue;
            double beat = bar * 4.0 + i * 0.25;
            if (beat >= dropBeat - 1.0) break;
            foreach (int m in Voice(ch, 64)) Add(Part.Chords, Swung(beat, i), 0.2, m, 0.55 + 0.3 * inSec / s.Bars, i == 0, brightness);
        }
        if (!Is(Style.Halftime))
        {
            double arpStep = Is(Style.Chiptune) ? 0.125 : 0.25;
            // The last bar's arpeggio gets three beats so that it, too, leaves the beat before the
            // drop empty.
            Arp(bar, ch, 0.5 + 0.3 * inSec / s.Bars, arpStep, 0, lastBar ? 3 : 4);
        }
        if (s.Ordinal > 0 && inSec < half && inSec % 2 == 0) WriteMotif(melody.Fragment, bar, 0.55, 1, 0);
    }

    private void WriteDropBar(Section s, int bar, int inSec, Chord ch, bool phraseEnd)
    {
        bool later = s.Ordinal > 0;
        bool last = inSec == s.Bars - 1;
        // True for the very last bar of a song that ends cold; its fill is then fixed at 1 instead
        // of following the phrase count.
        bool finalBar = bar == sections[^1].EndBar - 1 && coldEnd;
        Groove g = DropGroove(s, inSec);
        Drums(g, bar, 1.0, openHats: true);
        if (phraseEnd && !last) Fill(bar, inSec / 8);
        // Exactly one of the two fill lines can fire in a bar. In a sixteen-bar drop, bar 7 asks
        // for fill 0 and bar 15 for fill 2.
        if (last) Fill(bar, finalBar ? 1 : inSec / 8 + 1);
        string bass = (inSec / 4) % 2 == 0 ? bassPatternA : bassPatternB;
        Bass(bass, bar, ch, 1.0);

        // Adds the harmony of each style; drops after the first gain or speed up a layer in these
        // cases. The lead isn't written here but once per section, by WriteDropLead.
        switch (plan.Style)
        {
            case Style.House:
                ChordBar(Part.Chords, bar, ch, 0.9, 0, p.ChordRhythm);
                if (later) Arp(bar, ch, 0.5, 0.25, 0);
                break;
            case Style.Trance:
                ChordBar(Part.Chords, bar, ch, 0.85, 0, p.ChordRhythm);
                if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.6, 0);
                if (later || inSec >= 8) Arp(bar, ch, 0.45, 0.25, 0);
                break;
            case Style.Synthwave:
                if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.9, 0);
                Arp(bar, ch, 0.6, later ? 0.25 : 0.5);
                break;
            case Style.Halftime:
                if (inSec % 2 == 0) ChordBarSustain(Part.Pad, bar, ch, 0.7, 5);
                if (later && inSec % 2 == 1) Arp(bar, ch, 0.45, 0.5, 0, 4);
                break;
            case Style.FutureBass:
                ChordBar(Part.Chords, bar, ch, 0.95, 0, p.ChordRhythm);
                if (later) Arp(bar, ch, 0.4, 0.25, 0);
                break;
            case Style.DrumAndBass:
                if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.8, 0);
                if (later && inSec % 2 == 1) ChordBar(Part.Chords, bar, ch, 0.6, 0, "x.....x.........");
                break;
            default:
                Arp(bar, ch, 0.65, p.ArpStepBeats);
                ChordBar(Part.Chords, bar, ch, 0.6, 0, "x.....x.x.......");
                break;
        }
    }

    private void WriteVerseBar(Section s, int bar, int inSec, Chord ch)
    {
        Groove g = p.Verse;
        Drums(g, bar, 0.85, openHats: false);
        // Skips the last bar, which gets its own fill at the end of the method, so the two don't
        // stack.
        if (inSec % 8 == 7 && inSec != s.Bars - 1) Fill(bar, 1);
        Bass(bassPatternB, bar, ch, 0.85);
        if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.75, 6);
        string stab = Is(Style.Trance) || Is(Style.DrumAndBass) ? "x.......x......." : "x.....x.....x...";
        ChordBar(Part.Chords, bar, ch, 0.6, 6, stab);
        // The lead answers: the hook's fragment every other pair of bars, mirrored the second time.
        if (inSec % 4 == 2) WriteMotif(inSec % 8 == 2 ? melody.Fragment : melody.Mirror, bar, 0.6, 1, 0);
        if (inSec == s.Bars - 1 && s.Bars >= 8) Fill(bar, 0);
    }

    private void WriteBridgeBar(Section s, int bar, int inSec, Chord ch)
    {
        Groove g = p.HalfTimeGroove;
        bool drums = inSec >= 2;
        if (drums) Drums(g, bar, 0.8, openHats: false);
        if (inSec % 2 == 0) ChordBarSustain(Part.Pad, bar, ch, 0.85, 0);
        // Long bass notes on the chord roots.
        int root = BassMidi(ch);
        Add(Part.Sub, bar * 4.0, 3.8, root, 0.8);
        if (inSec == s.Bars - 1) Fill(bar, 1);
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
        if (s.Bars >= 16 && inSec >= half) Pattern(Part.HatClosed, p.Verse.Hat, bar, 0.45, 0.1);
        if (inSec == s.Bars - 1 && s.Bars >= 8) Fill(bar, 0);
    }

    /// <summary>The outro strips down: hats and open hats go first, then the backbeat, then the bass.</summary>
    private void WriteOutroBar(Section s, int bar, int inSec, Chord ch)
    {
        double x = inSec / (double)Math.Max(1, s.Bars - 1);
        if (inSec % p.BarsPerChord == 0) ChordBarSustain(Part.Pad, bar, ch, 0.85 - 0.4 * x, Math.Max(2, 9 - inSec));
        Groove g = p.Grooves[0];
        // In an eight-bar outro x is inSec / 7, so open hats play in bars 0 to 1, closed hats to
        // bar 3, the bass below to bar 4 and the backbeat to bar 5, while the kick runs to the
        // end.
        Drums(g, bar, 0.9 - 0.2 * x, kick: true, backbeat: x < 0.75, hats: x < 0.5, openHats: x < 0.25);
        if (x < 0.6) Bass(bassPatternA, bar, ch, 0.85);
        if (!Is(Style.Halftime)) Arp(bar, ch, 0.5 - 0.2 * x, 0.5);
    }

    /// <summary>
    /// Call once per section, not per bar, or these events are doubled. Intro and verse have none.
    /// </summary>
    private void WriteSectionEvents(Section s)
    {
        switch (s.Kind)
        {
            case SectionKind.Build:
                // Ends one beat before the section does, matching the silent beat WriteBuildBar
                // leaves before the drop.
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
                WritePhrase(s.StartBar, Math.Min(8, s.Bars), 0.7, 1, 0);
                // The first phrase covers at most eight bars, so only a break of sixteen or more
                // has room for this second one.
                if (s.Bars >= 16) WritePhrase(s.StartBar + 8, 8, 0.75, 1, 1);
                break;
            case SectionKind.Bridge:
                Add(Part.Crash, s.StartBeat, 4.0, 60, 0.6);
                // The hook at half speed (augmented) over the half-time groove.
                for (int b = 0; b + 4 <= s.Bars; b += 4) WriteMotif(b == 0 ? melody.Hook : melody.Answer, s.StartBar + b, 0.75, 1, 0, stretch: 2);
                break;
            case SectionKind.Outro:
                Add(Part.Crash, s.StartBeat, 4.0, 60, 0.7);
                if (s.Bars >= 8) WriteMotif(melody.Answer, s.StartBar, 0.6, 1, 0);
                break;
        }
    }

    private void WriteDropLead(Section s)
    {
        bool later = s.Ordinal > 0;
        // Takes whole eight-bar phrases only; leftover bars get no lead. The last argument of
        // WritePhrase's first call moves on every sixteen bars: b = 0 and 8 add 0, b = 16 adds 1.
        for (int b = 0; b + 8 <= s.Bars; b += 8)
        {
            WritePhrase(s.StartBar + b, 8, 0.9, 0, s.Ordinal + b / 16);
            // A later drop's new element: an octave-up double in its last phrase.
            if (later && b + 8 == s.Bars) WritePhrase(s.StartBar + b, 8, 0.45, 2, s.Ordinal + b / 16, 7);
        }
    }

    private void WriteEnding(int totalBars)
    {
        // The first beat after the last bar, so these events lie beyond the song's counted bars. A
        // cold end shortens the crash and impact; otherwise they ring for four beats.
        double beat = totalBars * 4.0;
        Add(Part.Kick, beat, 0.5, plan.TonicMidi, 1.0, true);
        Add(Part.Crash, beat, coldEnd ? 1.5 : 4.0, 60, coldEnd ? 0.7 : 0.9, true);
        Add(Part.Impact, beat, coldEnd ? 1.0 : 4.0, plan.TonicMidi, 0.7, true);
        Chord home = chords[0];
        if (coldEnd)
        {
            // A cold end: one short stab on the home chord and the root under it.
            foreach (int m in Voice(home, 64)) Add(Part.Chords, beat, 0.5, m, 0.85, true, 0);
            Add(Part.Sub, beat, 0.6, BassMidi(home), 0.8);
        }
        else
        {
            foreach (int m in Voice(home, 62)) Add(Part.Pad, beat, 2.5, m, 0.7, false, 6);
            Add(Part.Sub, beat, 1.5, BassMidi(home), 0.8);
        }
    }
}
