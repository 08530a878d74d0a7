using PulseCut.Charting.Analysis;

namespace PulseCut.Charting.Generation;

/// <summary>
/// Makes a chart from an analysed song: must-cut notes on the strongest onsets that fall on the beat
/// grid (quarters on Easy, eighths on Normal and Hard, sixteenths in Hard's loud stretches), so many
/// per bar as the difficulty's density and the stretch's loudness allow; lanes that follow the
/// sound's brightness (brighter to the right, darker to the left, within each loudness section's own
/// range, held back where the runner could not follow); optional notes on the accents the must-cut
/// notes left out; obstacles in lanes the runner does not need, on the bar lines of quiet stretches.
/// The result has to pass the chart validator and the simulated autoplay; notes they blame are dropped.
/// </summary>
public sealed class AnalysisChartBuilder
{
    private readonly record struct Tier(int Division, int LoudDivision, double Nps, double MinGap, double TravelFactor, double ChangeGap, double ChangeRate, double FluShare, int ObstacleBars);

    private static readonly Tier[] Tiers =
    {
        new(1, 1, 1.4, 0.42, 2.2, 0.62, 0.6, 0.08, 4),
        new(2, 2, 2.4, 0.25, 1.9, 0.36, 1.05, 0.15, 2),
        new(2, 4, 3.5, 0.17, 1.6, 0.22, 1.9, 0.2, 2),
    };

    /// <summary>An onset more than this far from its grid point is not on the grid.</summary>
    public const double OnGridSeconds = 0.035;

    private const double MinStrength = 0.2;

    /// <summary>Must-cut notes in a row in one lane before the lanes move regardless of the sound.</summary>
    private const int MaxRun = 6;

    private sealed class Slot
    {
        public double Time;
        public int Beat;
        public double Priority;
        public double Strength;
        public double Brightness;
        public bool Quiet;
        public int Section;
    }

    private readonly SongAnalysis song;
    private readonly Tier tier;

    public AnalysisChartBuilder(SongAnalysis analysis, ImportDifficulty difficulty)
    {
        ArgumentNullException.ThrowIfNull(analysis);
        song = analysis;
        Difficulty = difficulty;
        tier = Tiers[Math.Clamp((int)difficulty, 0, Tiers.Length - 1)];
        Rules = ChartRules.ForDifficulty((int)difficulty, analysis.Seconds);
    }

    public ImportDifficulty Difficulty { get; }

    public ChartRules Rules { get; }

    public ChartReport? Report { get; private set; }

    public AutoplayResult? Autoplay { get; private set; }

    /// <summary>The chart, valid and cleared by the simulated autoplay, or null with <see cref="Failure"/> saying why.</summary>
    public List<ChartNote>? Build()
    {
        var arrows = SelectArrows();
        if (arrows.Count < 8)
        {
            Failure = "the music has too few clear beats to make a chart from";
            return null;
        }
        var lanes = AssignLanes(arrows);
        var chart = new List<ChartNote>(arrows.Count * 2);
        for (int i = 0; i < arrows.Count; i++) chart.Add(new ChartNote(Round(arrows[i].Time), lanes[i], ChartNote.Arrow));
        AddAccents(chart, arrows);
        AddObstacles(chart, arrows);
        Sort(chart);
        for (int guard = 0; guard < 4000; guard++)
        {
            var report = ChartValidator.ValidateChart(chart, Rules);
            Report = report;
            if (!report.IsValid)
            {
                ChartIssue issue = report.Errors.FirstOrDefault(e => e.NoteIndex >= 0) ?? report.Errors[0];
                chart.RemoveAt(issue.NoteIndex >= 0 ? issue.NoteIndex : Nearest(chart, issue.Time));
                continue;
            }
            var play = AutoplayCheck.Play(chart, Rules);
            Autoplay = play;
            if (play.Cleared)
            {
                if (chart.Count(n => n.NoteType == ChartNote.Arrow) < 8)
                {
                    Failure = "too few notes are left once the chart is made fair";
                    return null;
                }
                return chart;
            }
            // The autoplay could not follow: drop what it met first (an obstacle it hit, else the note it missed).
            double at = play.Hit.Count > 0 ? play.Hit[0] : play.Missed[0];
            int type = play.Hit.Count > 0 ? ChartNote.Obstacle : ChartNote.Arrow;
            int index = chart.FindIndex(n => n.NoteType == type && Math.Abs(n.Time - at) < 1e-6);
            chart.RemoveAt(index >= 0 ? index : Nearest(chart, at));
        }
        Failure = "no fair chart could be made from this music";
        return null;
    }

    /// <summary>Why <see cref="Build"/> gave no chart.</summary>
    public string? Failure { get; private set; }

    private static double Round(double t) => Math.Round(t, 3, MidpointRounding.AwayFromZero);

    private static void Sort(List<ChartNote> chart) =>
        chart.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.NoteType.CompareTo(b.NoteType));

    private static int Nearest(List<ChartNote> list, double time)
    {
        int best = 0;
        for (int i = 1; i < list.Count; i++) if (Math.Abs(list[i].Time - time) < Math.Abs(list[best].Time - time)) best = i;
        return best;
    }

    // ---- grid slots ----

    private int SectionAt(double t)
    {
        for (int i = 0; i < song.Sections.Count; i++) if (t >= song.Sections[i].Start && t < song.Sections[i].End) return i;
        return song.Sections.Count - 1;
    }

    private bool QuietAt(int section) => section >= 0 && song.Sections[section].Quiet;

    /// <summary>Onsets moved to their grid points; one slot per point, carrying the strongest onset there.</summary>
    private List<Slot> Slots(int division, int loudDivision)
    {
        var grid = song.Grid;
        var slots = new SortedDictionary<long, Slot>();
        double last = song.Seconds - 0.25;
        foreach (Onset o in song.Onsets)
        {
            if (o.Strength < MinStrength) continue;
            int section = SectionAt(o.Time);
            int div = QuietAt(section) ? division : loudDivision;
            var q = grid.Quantise(o.Time, div);
            if (q is not { } p) continue;
            if (Math.Abs(p.Time - o.Time) > Math.Min(OnGridSeconds, grid.BeatLength(p.Beat) / div * 0.3)) continue;
            if (p.Time < Rules.LeadInSeconds + 0.05 || p.Time > last) continue;
            long key = (long)Math.Round(p.Time * 1000);
            double metric = p.Step == 0 ? (grid.BeatInBar[p.Beat] == 0 ? 0.6 : grid.BeatInBar[p.Beat] == 2 ? 0.4 : 0.3) : (div == 4 && p.Step % 2 == 1 ? 0 : 0.15);
            double priority = Math.Min(o.Strength, 3.0) + metric;
            if (!slots.TryGetValue(key, out var s))
            {
                slots[key] = new Slot { Time = p.Time, Beat = p.Beat, Priority = priority, Strength = o.Strength, Brightness = o.Brightness, Quiet = QuietAt(section), Section = section };
            }
            else if (priority > s.Priority)
            {
                s.Priority = priority;
                s.Strength = o.Strength;
                s.Brightness = o.Brightness;
            }
        }
        return slots.Values.ToList();
    }

    // ---- must-cut notes ----

    private List<Slot> SelectArrows()
    {
        var grid = song.Grid;
        var chosen = new List<Slot>();
        if (grid.Beats.Count < 8) return chosen;
        var slots = Slots(tier.Division, tier.LoudDivision);
        double carry = 0;
        foreach (var bar in slots.GroupBy(s => s.Beat / 4).OrderBy(g => g.Key))
        {
            int b0 = bar.Key * 4;
            double seconds = grid.BeatLength(b0) * 4;
            double factor = bar.First().Quiet ? 0.5 : 1.0;
            double budget = tier.Nps * (1 - tier.FluShare * 0.5) * factor * seconds + carry;
            int take = (int)Math.Floor(budget);
            carry = Math.Min(1.0, budget - take);
            int got = 0;
            foreach (Slot s in bar.OrderByDescending(s => s.Priority).ThenBy(s => s.Time))
            {
                if (got >= take) break;
                if (TooClose(s.Time, chosen)) continue;
                Insert(chosen, s);
                got++;
            }
        }
        return chosen;
    }

    private static void Insert(List<Slot> list, Slot s)
    {
        int i = list.FindLastIndex(x => x.Time <= s.Time);
        list.Insert(i + 1, s);
    }

    private bool TooClose(double t, List<Slot> list)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (list[mid].Time < t) lo = mid + 1; else hi = mid;
        }
        if (lo < list.Count && Math.Abs(list[lo].Time - t) < tier.MinGap) return true;
        return lo > 0 && Math.Abs(list[lo - 1].Time - t) < tier.MinGap;
    }

    // ---- lanes ----

    private int[] AssignLanes(List<Slot> arrows)
    {
        // The brightness a lane follows is smoothed over the last few notes: lanes move with the
        // music's movement (a phrase climbing, a darker passage), not with every kick and snare.
        var smooth = new double[arrows.Count];
        for (int i = 0; i < arrows.Count; i++) smooth[i] = i == 0 ? arrows[0].Brightness : smooth[i - 1] + 0.4 * (arrows[i].Brightness - smooth[i - 1]);
        // Each loudness section's own range, so a dark verse still moves across the lanes.
        var ranges = new Dictionary<int, (double Lo, double Hi)>();
        foreach (var g in Enumerable.Range(0, arrows.Count).GroupBy(i => arrows[i].Section))
        {
            var v = g.Select(i => smooth[i]).OrderBy(b => b).ToList();
            ranges[g.Key] = (v[(int)(0.2 * (v.Count - 1))], v[(int)(0.8 * (v.Count - 1))]);
        }
        var lanes = new int[arrows.Count];
        int lane = 1, run = 0;
        double prevTime = double.NegativeInfinity, prevBright = double.NaN;
        var changes = new Queue<double>();
        double travel = Rules.LaneChangeSeconds * tier.TravelFactor;
        for (int i = 0; i < arrows.Count; i++)
        {
            Slot a = arrows[i];
            var (lo, hi) = ranges[a.Section];
            double bright = smooth[i];
            double h = hi - lo > 0.02 ? (bright - lo) / (hi - lo) : 0.5;
            int want = h < 0.34 ? 0 : h <= 0.66 ? 1 : 2;
            if (!double.IsNaN(prevBright))
            {
                double d = bright - prevBright;
                // Height in the range picks the lane (a repeated phrase repeats its shape and the chart
                // does not drift to one side); the movement vetoes a step against it, and a sound as
                // bright as the one before keeps the lane.
                if (Math.Abs(d) < 0.01) want = lane;
                else if (d > 0 && want < lane) want = lane;
                else if (d < 0 && want > lane) want = lane;
            }
            // A long stretch in one lane is dull: after a few notes the runner is sent on, towards the
            // side the sound leans to (from the middle) or back to the middle (from a side).
            if (want == lane && run >= MaxRun) want = lane == 1 ? (h >= 0.5 ? 2 : 0) : 1;
            double dt = a.Time - prevTime;
            int delta = want - lane;
            if (delta != 0)
            {
                while (changes.Count > 0 && changes.Peek() < a.Time - 4.0) changes.Dequeue();
                double beat = song.Grid.BeatLength(a.Beat);
                double gap = Math.Max(Rules.MinChangeGapSeconds, Math.Min(tier.ChangeGap, beat * 0.98));
                int max = dt >= gap - 1e-9 ? (int)Math.Floor(dt / travel) : 0;
                if (changes.Count + 1 > tier.ChangeRate * 4.0) max = 0;
                if (Math.Abs(delta) > max) delta = Math.Sign(delta) * max;
                if (delta != 0) changes.Enqueue(a.Time);
            }
            run = delta == 0 ? run + 1 : 1;
            lane += delta;
            lanes[i] = lane;
            prevTime = a.Time;
            prevBright = bright;
        }
        return lanes;
    }

    // ---- optional notes on accents ----

    private void AddAccents(List<ChartNote> chart, List<Slot> arrows)
    {
        if (arrows.Count == 0) return;
        var slots = Slots(Math.Max(2, tier.Division), Math.Max(2, tier.LoudDivision));
        var strengths = slots.Select(s => s.Strength).OrderBy(x => x).ToList();
        if (strengths.Count == 0) return;
        double accent = strengths[(int)(0.6 * (strengths.Count - 1))];
        int budget = (int)(tier.Nps * tier.FluShare * song.Seconds * 0.5);
        var times = chart.Select(n => n.Time).ToList();
        var added = new List<ChartNote>();
        foreach (Slot s in slots.Where(s => s.Strength >= accent).OrderByDescending(s => s.Strength))
        {
            if (added.Count >= budget) break;
            double t = Round(s.Time);
            int idx = ChartGaps.FreeSlot(times, t, tier.MinGap, added, out double prevT, out double nextT);
            if (idx < 0) continue;
            int la = idx > 0 ? chart[idx - 1].Position : chart[0].Position;
            int lb = idx < chart.Count ? chart[idx].Position : chart[^1].Position;
            // In the lane of the note before or after, whichever the runner passes through anyway.
            int lane;
            double travel = Rules.LaneChangeSeconds * tier.TravelFactor * Math.Max(1, Math.Abs(lb - la));
            if (la == lb) lane = la;
            else if (nextT - t >= travel + tier.ChangeGap * 0.5) lane = la;
            else if (t - prevT >= travel + tier.ChangeGap * 0.5) lane = lb;
            else continue;
            added.Add(new ChartNote(t, lane, ChartNote.FluArrow));
        }
        chart.AddRange(added);
        Sort(chart);
    }

    // ---- obstacles in quiet stretches ----

    private void AddObstacles(List<ChartNote> chart, List<Slot> arrows)
    {
        var grid = song.Grid;
        var arrowNotes = chart.Where(n => n.NoteType == ChartNote.Arrow).ToList();
        if (arrowNotes.Count == 0) return;
        var times = arrowNotes.Select(n => n.Time).ToList();
        var added = new List<ChartNote>();
        double window = Math.Max(Rules.ObstacleArrowSeparationSeconds, Rules.MinObstacleEscapeSeconds) + 0.05;
        int bars = 0;
        for (int i = 0; i < grid.Beats.Count; i++)
        {
            if (grid.BeatInBar[i] != 0) continue;
            double t = Round(grid.Beats[i]);
            int section = SectionAt(t);
            if (!QuietAt(section)) continue;
            if (bars++ % tier.ObstacleBars != tier.ObstacleBars - 1) continue;
            if (t < Rules.LeadInSeconds + Rules.MinObstacleVisibleSeconds || t > song.Seconds - 1.0) continue;
            int ins = times.BinarySearch(t);
            if (ins < 0) ins = ~ins;
            // Lanes the runner needs around t: every must-cut note near it and the lanes between them.
            var (lo, hi) = ChartGaps.NeededLanes(arrowNotes, ins, t, window);
            if (hi < 0) continue;
            var free = new List<int>();
            for (int l = 0; l < 3; l++) if (l < lo || l > hi) free.Add(l);
            if (free.Count == 0) continue;
            // The free lane farthest from the middle of what the runner needs: the clearest dodge.
            int lane = free.OrderByDescending(l => Math.Abs(l - (lo + hi) / 2.0)).ThenBy(l => l).First();
            added.Add(new ChartNote(t, lane, ChartNote.Obstacle));
        }
        chart.RemoveAll(n => n.NoteType == ChartNote.FluArrow && added.Any(o => o.Position == n.Position && Math.Abs(o.Time - n.Time) < 0.25));
        chart.AddRange(added);
    }
}
