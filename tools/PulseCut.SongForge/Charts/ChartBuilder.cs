/*
 * Turns one arrangement into a list of timed notes in three lanes for one difficulty. Build runs
 * Generate up to eight times and returns the first chart the validator accepts, or repairs the one
 * with the fewest errors. Within Generate the order matters: must-cut notes are chosen and given
 * lanes first, optional notes are fitted between them, and obstacles go where the must-cut notes
 * leave room. The choice of must-cut notes uses no randomness, so attempts differ only in lane
 * shapes, in obstacles and in what follows from them.
 */
using PulseCut.Charting;
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Charts;

/// <summary>
/// Makes a chart from the arrangement's own events, so every note sits on a sound: must-cut notes on
/// the strong onsets (kick, backbeat and lead in drops; lead and chord changes elsewhere), optional
/// notes on fills, rolls, hats and arps, obstacles on impacts and crashes. Lanes follow the melody's
/// contour where the note is a lead note and repeatable shapes (jacks, stairs, bounces) elsewhere.
/// Density and the pace of lane changes rise with the difficulty. A chart that fails the validator
/// is made again with other shape choices; as a last resort the notes it blames are dropped.
/// </summary>
public sealed class ChartBuilder
{
    /// <summary>
    /// A moment in the music that may become a note. Time is unrounded seconds; Pitch stays -1
    /// unless a lead note sounds there. For optional notes Priority is the event's velocity, not
    /// the scale used for must-cut notes.
    /// </summary>
    private sealed class Candidate
    {
        public double Beat;
        public double Time;
        public double Priority;
        public int Pitch = -1;
        public bool Flu;
        public Section Section = null!;
    }

    /// <summary>
    /// Grid is in beats, the two gaps in seconds, Nps and ChangeRate per second. TravelFactor
    /// stretches the rules' lane change time, so easier tiers get more room to move.
    /// </summary>
    private readonly record struct Tier(double Grid, double MinGap, double Nps, double FluShare, double TravelFactor, double ChangeGap, double ChangeRate, int ObstacleLevel);

    /// <summary>
    /// One row for each difficulty from 0 to 4, matching the constructor's clamp.
    /// </summary>
    private static readonly Tier[] Tiers =
    {
        new(1.0, 0.42, 1.5, 0.08, 2.2, 0.62, 0.6, 0),
        new(0.5, 0.25, 2.5, 0.18, 1.9, 0.36, 1.05, 1),
        new(0.5, 0.17, 3.7, 0.24, 1.6, 0.22, 1.9, 2),
        new(0.25, 0.125, 4.9, 0.28, 1.3, 0.15, 2.8, 3),
        new(0.25, 0.108, 6.0, 0.3, 1.15, 0.125, 3.5, 4),
    };

    /// <summary>
    /// Lane patterns with 1 as the middle lane. AssignLanes singles out rows 0, 1 and 6 by index,
    /// so reordering them changes the easier tiers.
    /// </summary>
    private static readonly int[][] Shapes =
    {
        new[] { 1, 1, 1, 1 },
        new[] { 0, 1, 2, 1 },
        new[] { 1, 0, 1, 2 },
        new[] { 2, 1, 0, 1 },
        new[] { 0, 0, 2, 2 },
        new[] { 1, 2, 1, 0 },
        new[] { 0, 2, 0, 2 },
        new[] { 2, 2, 1, 1 },
    };

    /// <summary>The first must-cut note arrives within this much music (the runner's lead-in comes before it).</summary>
    public const double FirstNoteBySeconds = 1.0;

    private readonly Arrangement arr;
    private readonly int difficulty;
    private readonly Tier tier;
    private readonly ChartRules rules;
    private readonly ulong seed;

    public ChartBuilder(Arrangement arrangement, int difficulty, ulong seed)
    {
        arr = arrangement;
        this.difficulty = Math.Clamp(difficulty, 0, 4);
        tier = Tiers[this.difficulty];
        rules = ChartRules.ForDifficulty(this.difficulty, arrangement.LengthSeconds);
        this.seed = seed;
    }

    public ChartRules Rules => rules;
    /// <summary>
    /// Describes the chart Build returned. If Build throws, it holds the last failed check of the
    /// repair loop.
    /// </summary>
    public ChartReport? LastReport { get; private set; }
    public int Attempts { get; private set; }

    public List<ChartNote> Build()
    {
        List<ChartNote>? best = null;
        ChartReport? bestReport = null;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            Attempts = attempt + 1;
            // The attempt number is part of the seed text, so a retry makes other choices while
            // the same inputs repeat the same series.
            var notes = Generate(DetRandom.Derive(seed, $"chart:{arr.Plan.Name}:{difficulty}:{attempt}"));
            var report = ChartValidator.ValidateChart(notes, rules);
            if (report.IsValid)
            {
                LastReport = report;
                return notes;
            }
            // Strictly fewer errors are needed to replace the best, so a tie keeps the earlier
            // attempt.
            if (bestReport == null || report.Errors.Count < bestReport.Errors.Count)
            {
                best = notes;
                bestReport = report;
            }
        }
        // Drop what the validator blames until nothing is left to blame.
        var list = best!;
        for (int guard = 0; guard < 2000; guard++)
        {
            var report = ChartValidator.ValidateChart(list, rules);
            LastReport = report;
            if (report.IsValid) return list;
            // Errors that name a note come first; one without an index is pinned on the note
            // nearest its time. Only one note goes per round, because a removal shifts the indexes
            // in the rest of the report.
            ChartIssue issue = report.Errors.FirstOrDefault(e => e.NoteIndex >= 0) ?? report.Errors[0];
            int idx = issue.NoteIndex >= 0 ? issue.NoteIndex : NearestIndex(list, issue.Time);
            list.RemoveAt(idx);
        }
        throw new InvalidOperationException($"chart for {arr.Plan.Name} could not be made valid");
    }

    private static int NearestIndex(List<ChartNote> list, double time)
    {
        int best = 0;
        for (int i = 1; i < list.Count; i++) if (Math.Abs(list[i].Time - time) < Math.Abs(list[best].Time - time)) best = i;
        return best;
    }

    private List<ChartNote> Generate(DetRandom rng)
    {
        var (arrowCands, fluCands) = Candidates();
        List<Candidate> arrows = SelectArrows(arrowCands);
        var lanes = AssignLanes(arrows, rng);
        var chart = new List<ChartNote>();
        // Only must-cut notes are in the chart at this point, in time order; AddFlu relies on
        // both.
        for (int i = 0; i < arrows.Count; i++) chart.Add(new ChartNote(Round(arrows[i].Time), lanes[i], ChartNote.Arrow));
        AddFlu(chart, fluCands);
        AddObstacles(chart, rng);
        // Optional notes and obstacles were appended at the end, so the chart is out of order
        // until here.
        chart.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.NoteType.CompareTo(b.NoteType));
        return chart;
    }

    /// <summary>
    /// Chart times are whole milliseconds: one beat at 140 BPM, 0.428571 s, becomes 0.429.
    /// </summary>
    private static double Round(double t) => Math.Round(t, 3, MidpointRounding.AwayFromZero);

    // ---- candidates ----

    private (List<Candidate> arrows, List<Candidate> flu) Candidates()
    {
        // Keyed by millisecond, so sounds that fall together share one candidate and the values
        // come out in time order.
        var map = new SortedDictionary<long, Candidate>();
        var flu = new SortedDictionary<long, Candidate>();
        double lastBeat = arr.TotalBars * 4.0;
        foreach (NoteEvent e in arr.Events)
        {
            Section? s = arr.SectionAtBeat(e.Beat);
            // The closing hit after the last bar is charted too: the song ends on a cut.
            bool finalHit = s == null && e.Part == Part.Kick && Math.Abs(e.Beat - lastBeat) < 1e-6;
            // The closing kick lies outside the last section and borrows it, since later steps
            // read Section for density and shapes.
            if (finalHit) s = arr.Sections[^1];
            if (s == null || (e.Beat >= lastBeat && !finalHit)) continue;
            double t = arr.BeatToSeconds(e.Beat);
            if (t < rules.LeadInSeconds) continue;
            double inBar = e.Beat - Math.Floor(e.Beat / 4.0) * 4.0;
            bool downbeat = inBar < 0.01;
            bool onBeat = Math.Abs(inBar - Math.Round(inBar)) < 0.01;
            // Stays negative for sounds that offer no must-cut note. isFlu is separate, so one
            // event can feed both lists, as an arp on the beat in an intro does.
            double prio = -1;
            bool isFlu = false;
            int pitch = -1;
            switch (e.Part)
            {
                case Part.Kick:
                    prio = finalHit ? 6 : downbeat ? 4 : 2.2;
                    if (s.Kind == SectionKind.Build && !onBeat) prio = 1;
                    break;
                case Part.Snare:
                    if (e.Variant > 0 || s.Kind == SectionKind.Build) isFlu = true;
                    else if (e.Velocity > 0.5) prio = 3;
                    break;
                case Part.Clap:
                    if (e.Velocity > 0.5) prio = 3;
                    break;
                case Part.Lead:
                    if (e.Variant == 2) break;
                    prio = s.Kind is SectionKind.Drop ? 3.2 : 3.5;
                    if (e.Accent) prio += 0.4;
                    pitch = e.Midi;
                    break;
                case Part.Pad:
                    // The downbeat test applies to all three section kinds, because the pattern
                    // binds before the &&.
                    if (s.Kind is SectionKind.Break or SectionKind.Intro or SectionKind.Bridge && downbeat) prio = 2.5;
                    break;
                case Part.Chords:
                    if (s.Kind == SectionKind.Build) prio = onBeat ? 1.6 : 0.8;
                    else prio = e.Accent ? 2.0 : 1.2;
                    break;
                case Part.Arp:
                    isFlu = true;
                    if (s.Kind is SectionKind.Intro or SectionKind.Break && onBeat) prio = 1.4;
                    break;
                case Part.HatClosed:
                case Part.HatOpen:
                    isFlu = true;
                    break;
                case Part.Bass:
                    prio = 1.0;
                    break;
            }
            long key = (long)Math.Round(t * 1000);
            if (isFlu)
            {
                // The first optional sound at a given millisecond wins; later ones are ignored.
                if (!flu.ContainsKey(key)) flu[key] = new Candidate { Beat = e.Beat, Time = t, Priority = e.Velocity, Flu = true, Section = s };
            }
            if (prio > 0)
            {
                if (!map.TryGetValue(key, out var c))
                {
                    map[key] = c = new Candidate { Beat = e.Beat, Time = t, Priority = prio, Section = s };
                }
                // Each sound adds 0.15, so stacked hits outrank single ones: a downbeat kick gives
                // 4.15, and a clap after it at the same time lifts that to 4.3.
                c.Priority = Math.Max(c.Priority, prio) + 0.15;
                // Only a lead note sets the pitch, so a kick at the same moment does not erase it.
                if (pitch >= 0) c.Pitch = pitch;
            }
        }
        return (map.Values.ToList(), flu.Values.ToList());
    }

    /// <summary>
    /// Scales the note budgets for must-cut and optional notes alike; a drop after the first gets
    /// 15% more.
    /// </summary>
    private static double SectionFactor(Section s) => s.Kind switch
    {
        SectionKind.Intro => 0.5,
        SectionKind.Build => 0.6,
        SectionKind.Drop => s.Ordinal > 0 ? 1.15 : 1.0,
        SectionKind.Break => 0.45,
        SectionKind.Verse => 0.75,
        SectionKind.Bridge => 0.55,
        _ => 0.5,
    };

    private static bool OnGrid(double beat, double grid)
    {
        double q = beat / grid;
        // The distance is turned back into beats, so the tolerance is 0.07 beat on any grid. On a
        // 0.5 grid beat 1.55 passes, being 0.05 off, and 1.25 does not.
        return Math.Abs(q - Math.Round(q)) * grid < 0.07;
    }

    // ---- must-cut notes ----

    private List<Candidate> SelectArrows(List<Candidate> cands)
    {
        var chosen = new List<Candidate>();
        double barSeconds = arr.BeatToSeconds(4.0);
        double carry = 0;
        // The 1e-9 puts a beat stored a hair below a bar line, such as 7.999999999, into the bar
        // it belongs to.
        var byBar = cands.GroupBy(c => (int)Math.Floor(c.Beat / 4.0 + 1e-9)).OrderBy(g => g.Key);
        foreach (var bar in byBar)
        {
            Section s = bar.First().Section;
            double grid = tier.Grid;
            // The second drop may use the next finer grid on the harder tiers.
            if (s.Kind == SectionKind.Drop && s.Ordinal > 0 && difficulty >= 2) grid = Math.Max(0.25, grid / 2);
            // Notes allowed in this bar, less half the optional share, plus the fraction left by
            // the bar before. Difficulty 1, first drop, 2 s bars: 2.5 * 0.91 * 2 = 4.55, so 4
            // notes and 0.55 over; the next bar has 5.10 and takes 5.
            double budget = tier.Nps * (1 - tier.FluShare * 0.5) * SectionFactor(s) * barSeconds + carry;
            int take = (int)Math.Floor(budget);
            // Only the fraction moves on. Notes a bar could not place are not made up later.
            carry = budget - take;
            var ordered = bar.Where(c => OnGrid(c.Beat, grid))
                .OrderByDescending(c => c.Priority + Metric(c.Beat))
                .ThenBy(c => c.Beat)
                .ToList();
            var picked = new List<Candidate>();
            foreach (Candidate c in ordered)
            {
                if (picked.Count >= take) break;
                if (TooClose(c.Time, picked) || TooClose(c.Time, chosen)) continue;
                picked.Add(c);
            }
            chosen.AddRange(picked);
            // Picks arrive in order of strength, so the list is put back in time order for the
            // next bar's search and for AssignLanes.
            chosen.Sort((a, b) => a.Time.CompareTo(b.Time));
        }
        // The level opens on a note: the strongest sound of the first second is cut, whatever the budget.
        if (chosen.Count == 0 || chosen[0].Time > FirstNoteBySeconds)
        {
            // This search ignores the grid but still keeps the minimum gap.
            Candidate? opener = cands.Where(c => c.Time <= FirstNoteBySeconds && !TooClose(c.Time, chosen))
                .OrderByDescending(c => c.Priority + Metric(c.Beat)).ThenBy(c => c.Time).FirstOrDefault();
            // Index 0 is right: the opener is at or before the limit and every chosen note is
            // after it.
            if (opener != null) chosen.Insert(0, opener);
        }
        return chosen;
    }

    /// <summary>A small bonus for stronger metrical positions, so thinning keeps the beat.</summary>
    private static double Metric(double beat)
    {
        // Position in a four-beat bar: beat 4 scores 0.6, beat 6 scores 0.4, beat 5 scores 0.3,
        // beat 4.5 scores 0.15 and beat 4.25 nothing.
        double inBar = beat - Math.Floor(beat / 4.0) * 4.0;
        if (inBar < 0.01) return 0.6;
        if (Math.Abs(inBar - 2) < 0.01) return 0.4;
        if (Math.Abs(inBar - Math.Round(inBar)) < 0.01) return 0.3;
        if (Math.Abs(inBar * 2 - Math.Round(inBar * 2)) < 0.02) return 0.15;
        return 0;
    }

    private bool TooClose(double t, List<Candidate> list)
    {
        // Binary search for neighbours in a time-sorted list.
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (list[mid].Time < t) lo = mid + 1; else hi = mid;
        }
        if (lo < list.Count && Math.Abs(list[lo].Time - t) < tier.MinGap) return true;
        if (lo > 0 && Math.Abs(list[lo - 1].Time - t) < tier.MinGap) return true;
        return false;
    }

    /// <summary>
    /// Filled on first use and kept across attempts, since it depends only on the arrangement.
    /// </summary>
    private readonly Dictionary<Section, (int Lo, int Hi)> leadRanges = new();

    private (int Lo, int Hi) LeadRange(Section s)
    {
        if (leadRanges.TryGetValue(s, out var r)) return r;
        int lo = int.MaxValue, hi = int.MinValue;
        foreach (NoteEvent e in arr.Events)
        {
            // Skips the same lead variant as Candidates, so the range covers only pitches that can
            // become notes. EndBeat is exclusive.
            if (e.Part != Part.Lead || e.Variant == 2 || e.Beat < s.StartBeat || e.Beat >= s.EndBeat) continue;
            lo = Math.Min(lo, e.Midi);
            hi = Math.Max(hi, e.Midi);
        }
        // A section without lead notes falls back to 60 to 72.
        r = lo <= hi ? (lo, hi) : (60, 72);
        leadRanges[s] = r;
        return r;
    }

    private int[] AssignLanes(List<Candidate> arrows, DetRandom rng)
    {
        var lanes = new int[arrows.Count];
        int lane = 1;
        int prevPitch = -1;
        double prevTime = double.NegativeInfinity;
        var changeTimes = new Queue<double>();
        // Drawn once per attempt; it shifts the shape choice for the whole song, which is how a
        // retry gets other lanes.
        int salt = rng.Range(0, 1000);
        int barIndexOfShape = -1;
        int posInShape = 0;
        int[] shape = Shapes[0];
        for (int i = 0; i < arrows.Count; i++)
        {
            Candidate c = arrows[i];
            double dt = c.Time - prevTime;
            int bar = (int)Math.Floor(c.Beat / 4.0 + 1e-9);
            int barInSection = bar - c.Section.StartBar;
            int want;
            // Lead notes follow the melody only when the previous chosen note is less than a bar
            // back; otherwise the bar's shape decides.
            if (c.Pitch >= 0 && prevPitch >= 0 && dt < arr.BeatToSeconds(4.0))
            {
                // Height in the section's lead range picks the lane (so a repeated motif repeats its
                // shape and the chart does not drift to one side); the contour vetoes moves against it.
                int diff = c.Pitch - prevPitch;
                var (lo, hi) = LeadRange(c.Section);
                double h = hi > lo ? (c.Pitch - lo) / (double)(hi - lo) : 0.5;
                // With a range of 60 to 72, pitch 64 is at 0.33 and takes lane 0, 67 at 0.58 lane
                // 1, and 70 at 0.83 lane 2.
                int byHeight = h < 0.36 ? 0 : h <= 0.64 ? 1 : 2;
                // A repeated pitch stays put. A rising one never moves to a lower lane: from lane
                // 1, going 62 to 64 asks for lane 0 and is held at 1.
                want = diff == 0 ? lane : byHeight;
                if (diff > 0 && want < lane) want = lane;
                if (diff < 0 && want > lane) want = lane;
                want = Math.Clamp(want, 0, 2);
            }
            else
            {
                // A shape lasts one bar and restarts with it. Notes placed by melody do not
                // advance it.
                if (bar != barIndexOfShape)
                {
                    barIndexOfShape = bar;
                    posInShape = 0;
                    int phrasePos = barInSection % 8;
                    // Bars share a shape in pairs. As 7 has no factor in common with 8, the four
                    // pairs of an eight-bar phrase start from four different rows.
                    int h = ((int)c.Section.Kind * 31 + (phrasePos / 2) * 7 + salt) % Shapes.Length;
                    // The easiest tier turns rows 0, 3 and 6 into the row that stays in the
                    // middle.
                    if (difficulty == 0) h = h % 3 == 0 ? 0 : h;
                    // Row 6 jumps across both lanes on every note, so tiers below 3 get row 1
                    // instead.
                    if (difficulty < 3 && h == 6) h = 1;
                    shape = Shapes[h];
                    // A varied repeat (the second half of a 16-bar phrase) mirrors the shape.
                    if ((barInSection / 8) % 2 == 1) shape = shape.Select(x => 2 - x).ToArray();
                }
                want = shape[posInShape % shape.Length];
                posInShape++;
            }
            // The last pitch survives unpitched notes in between, until one follows a gap of more
            // than eight beats.
            if (c.Pitch >= 0) prevPitch = c.Pitch;
            else if (dt > arr.BeatToSeconds(8.0)) prevPitch = -1;

            int delta = want - lane;
            if (delta != 0)
            {
                while (changeTimes.Count > 0 && changeTimes.Peek() < c.Time - 4.0) changeTimes.Dequeue();
                // Seconds allowed per lane crossed, measured from the previous must-cut note.
                double travel = rules.LaneChangeSeconds * tier.TravelFactor;
                // The tier's gap between changes, but never more than a beat: slow songs would never move.
                double changeGap = Math.Max(rules.MinChangeGapSeconds, Math.Min(tier.ChangeGap, arr.BeatToSeconds(1.0) * 0.98));
                // If travel is 0.2 s, a gap of 0.35 s that also meets changeGap allows one lane,
                // so a wish to go from 0 to 2 stops at 1. The 1e-9 forgives rounding at the limit.
                int maxLanes = dt >= changeGap - 1e-9 ? (int)Math.Floor(dt / travel) : 0;
                // Caps changes within the last four seconds: 0.6 * 4 = 2.4 lets the easiest tier
                // make two, and a third is refused.
                if (changeTimes.Count + 1 > tier.ChangeRate * 4.0) maxLanes = 0;
                if (Math.Abs(delta) > maxLanes) delta = Math.Sign(delta) * Math.Min(Math.Abs(delta), maxLanes);
                // Only moves that really happen count toward the cap.
                if (delta != 0) changeTimes.Enqueue(c.Time);
            }
            lane += delta;
            lanes[i] = lane;
            prevTime = c.Time;
        }
        return lanes;
    }

    // ---- optional notes ----

    private void AddFlu(List<ChartNote> chart, List<Candidate> cands)
    {
        if (chart.Count == 0) return;
        double fluGrid = difficulty switch { 0 => 1.0, 1 => 0.5, 2 => 0.5, _ => 0.25 };
        double barSeconds = arr.BeatToSeconds(4.0);
        // A copy, parallel to times, so an index found in one is valid in the other.
        var arrows = chart.ToList();
        var times = arrows.Select(a => a.Time).ToList();
        var added = new List<ChartNote>();
        double carry = 0;
        foreach (var bar in cands.GroupBy(c => (int)Math.Floor(c.Beat / 4.0 + 1e-9)).OrderBy(g => g.Key))
        {
            Section s = bar.First().Section;
            // Works like the must-cut budget, doubled in builds. Difficulty 2 in a build with 2 s
            // bars: 3.7 * 0.24 * 0.6 * 2 * 2 = 2.13, so two notes and 0.13 carried.
            double budget = tier.Nps * tier.FluShare * SectionFactor(s) * barSeconds * (s.Kind == SectionKind.Build ? 2.0 : 1.0) + carry;
            int take = (int)Math.Floor(budget);
            carry = Math.Min(1.0, budget - take);
            int got = 0;
            foreach (Candidate c in bar.Where(c => OnGrid(c.Beat, fluGrid)).OrderByDescending(c => c.Priority + Metric(c.Beat)).ThenBy(c => c.Beat))
            {
                if (got >= take) break;
                // Rounded before the gap check, because the must-cut times it is compared with are
                // already rounded.
                double t = Round(c.Time);
                int idx = ChartGaps.FreeSlot(times, t, tier.MinGap, added, out double prevT, out double nextT);
                if (idx < 0) continue;
                // The lanes of the must-cut notes on either side; before the first or after the
                // last, the nearest one serves for both.
                int la = idx > 0 ? arrows[idx - 1].Position : arrows[0].Position;
                int lb = idx < arrows.Count ? arrows[idx].Position : arrows[^1].Position;
                double travel = rules.LaneChangeSeconds * tier.TravelFactor * Math.Max(1, Math.Abs(lb - la));
                int lane;
                // Between two different lanes the note stays in the old one if it is nearer the
                // previous note and leaves time to move, or takes the new one if there was time to
                // arrive. With neither it is dropped and uses none of the budget.
                if (la == lb) lane = la;
                else if (nextT - t >= travel + tier.ChangeGap * 0.5 && t - prevT < nextT - t) lane = la;
                else if (t - prevT >= travel + tier.ChangeGap * 0.5) lane = lb;
                else continue;
                added.Add(new ChartNote(t, lane, ChartNote.FluArrow));
                got++;
            }
        }
        chart.AddRange(added);
    }

    // ---- obstacles ----

    private void AddObstacles(List<ChartNote> chart, DetRandom rng)
    {
        // Optional notes are left out: they may be skipped, so they do not tie the runner to a
        // lane.
        var arrows = chart.Where(n => n.NoteType == ChartNote.Arrow).ToList();
        if (arrows.Count == 0) return;
        var spots = new List<(double Time, bool Big)>();
        foreach (NoteEvent e in arr.Events)
        {
            Section? s = arr.SectionAtBeat(e.Beat);
            if (s == null) continue;
            bool big = e.Part == Part.Impact;
            bool crash = e.Part == Part.Crash;
            int barInSection = (int)Math.Floor((e.Beat - s.StartBeat) / 4.0 + 1e-9);
            double inBar = e.Beat - Math.Floor(e.Beat / 4.0) * 4.0;
            // Impacts count on every tier, crashes from level 1, late snares in each fourth bar of
            // a drop from level 2, and downbeat kicks or pads in every second bar of some sections
            // from level 3.
            bool use = big
                || (crash && tier.ObstacleLevel >= 1)
                || (tier.ObstacleLevel >= 2 && s.Kind == SectionKind.Drop && e.Part == Part.Snare && e.Velocity > 0.5 && e.Variant == 0 && barInSection % 4 == 3 && inBar > 1.5)
                || (tier.ObstacleLevel >= 3 && s.Kind is SectionKind.Drop or SectionKind.Outro && e.Part == Part.Kick && inBar < 0.01 && barInSection % 2 == 1)
                || (tier.ObstacleLevel >= 3 && s.Kind == SectionKind.Break && e.Part == Part.Pad && inBar < 0.01 && barInSection % 2 == 1);
            if (!use) continue;
            double t = Round(arr.BeatToSeconds(e.Beat));
            if (t < rules.LeadInSeconds + 1.0 || t > arr.BeatToSeconds(arr.TotalBars * 4.0)) continue;
            // Sounds within 10 ms of the last spot make one obstacle spot, and the first of them
            // decides Big.
            if (spots.Count > 0 && Math.Abs(spots[^1].Time - t) < 0.01) continue;
            spots.Add((t, big));
        }
        var times = arrows.Select(a => a.Time).ToList();
        var added = new List<ChartNote>();
        foreach (var (t, big) in spots)
        {
            // A miss returns the complement of the insertion point, so ins is the first must-cut
            // note at or after t.
            int idx = times.BinarySearch(t);
            int ins = idx >= 0 ? idx : ~idx;
            // Lanes the runner needs around t: every must-cut note within the window, and every lane
            // between them (a move passes through the middle). Obstacles may only go outside that span.
            double win = Math.Max(rules.ObstacleArrowSeparationSeconds, rules.MinObstacleEscapeSeconds) + 0.05;
            var (lo, hi) = ChartGaps.NeededLanes(arrows, ins, t, win);
            if (hi < 0)
            {
                // Nothing to cut nearby: the runner is wherever the last note left it; only the hardest tiers force a dodge.
                if (tier.ObstacleLevel < 3) continue;
                int prev = ins > 0 ? arrows[ins - 1].Position : 1;
                int next = ins < arrows.Count ? arrows[ins].Position : prev;
                // Only when the notes before and after share a lane is it clear where the runner
                // stands; the obstacle goes there and forces a step aside.
                if (prev != next) continue;
                added.Add(new ChartNote(t, prev, ChartNote.Obstacle));
                continue;
            }
            var lanesOut = new List<int>();
            // A span of lane 1 alone leaves 0 and 2 free, a span of 0 to 1 leaves only 2, and a
            // span of 0 to 2 leaves no room.
            for (int l = 0; l < 3; l++) if (l < lo || l > hi) lanesOut.Add(l);
            if (lanesOut.Count == 0) continue;
            // A wall blocks both free lanes. An impact gets one without drawing from rng, so
            // changing this test shifts the random choices after it.
            bool wall = tier.ObstacleLevel >= 2 && lanesOut.Count == 2 && (big || rng.Chance(0.35));
            if (!wall && lanesOut.Count == 2) lanesOut = new List<int> { lanesOut[rng.Range(0, 2)] };
            foreach (int l in lanesOut) added.Add(new ChartNote(t, l, ChartNote.Obstacle));
        }
        // Optional notes must not lead into an obstacle.
        chart.RemoveAll(n => n.NoteType == ChartNote.FluArrow && added.Any(o => o.Position == n.Position && Math.Abs(o.Time - n.Time) < 0.25));
        // Appended only after the optional notes near them are gone; Generate sorts the result.
        chart.AddRange(added);
    }
}
