/*
 * Runs a chart through a fixed sequence of checks that all write into one ChartReport, valid while
 * its error list is empty. The basic checks come first, and any error there ends the run, because
 * the later ones rely on sorted times and on lanes from 0 to 2. After that the density, lane
 * change and obstacle checks and the reachability simulation add their errors and figures without
 * stopping one another. Chart text is parsed first and then takes the same path.
 */
namespace PulseCut.Charting;

/// <summary>
/// Checks that a chart can be played cleanly by a runner that moves one lane at a time. The central
/// test propagates the set of sideways positions the runner can be at through every must-cut note
/// (the runner has to be in its lane) and every obstacle (its lane is closed for a moment); moving
/// a lane takes the lane-change time and passes through every position in between. Around that it
/// checks order, ranges, the lead-in, density, the pace of lane changes and obstacle fairness.
/// </summary>
public static class ChartValidator
{

    /// <summary>Validates chart text as the game reads it ({"beatItems":[...]}); unreadable text is one error.</summary>
    public static ChartReport ValidateChart(string chartJson, ChartRules rules)
    {
        List<ChartNote> notes;
        try
        {
            notes = ChartJson.Read(chartJson);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // The caught types are the ways Read fails on bad text: malformed JSON, no beatItems
            // member, a value of the wrong kind, or a number such as 1.5 where a whole lane is
            // expected.
            var bad = new ChartReport();
            bad.Errors.Add(new ChartIssue(-1, 0, "not a readable chart: " + e.Message));
            return bad;
        }
        return ValidateChart(notes, rules);
    }

    public static ChartReport ValidateChart(IReadOnlyList<ChartNote> notes, ChartRules rules)
    {
        var report = new ChartReport();
        CheckBasics(notes, rules, report);
        // Returning here leaves the density, change and obstacle figures at their defaults; only
        // the note counts are filled in.
        if (!report.IsValid) return report;
        Density(notes, rules, report);
        Changes(notes, rules, report);
        Obstacles(notes, rules, report);
        Propagate(notes, rules, rules.LaneChangeSeconds, report, countFlu: true, label: "");
        if (rules.SlowRunnerFactor > 1.0)
        {
            // With a factor of 2 and 0.15 s per lane, this pass allows 0.3 s per lane. It does not
            // count optional notes, so ReachableFluArrows keeps the figure from the normal speed.
            Propagate(notes, rules, rules.LaneChangeSeconds * rules.SlowRunnerFactor, report, countFlu: false,
                label: $" (runner {rules.SlowRunnerFactor:0.##}x slower)");
        }
        return report;
    }

    private static void CheckBasics(IReadOnlyList<ChartNote> notes, ChartRules rules, ChartReport report)
    {
        double prev = double.NegativeInfinity;
        for (int i = 0; i < notes.Count; i++)
        {
            ChartNote n = notes[i];
            // NaN would slip through the time comparisons below, since each is false for it, so
            // finiteness needs its own test.
            if (!double.IsFinite(n.Time) || n.Time < 0) report.Errors.Add(new ChartIssue(i, n.Time, "time is not a finite non-negative number"));
            // Equal times pass, so several notes may share a moment.
            if (n.Time < prev) report.Errors.Add(new ChartIssue(i, n.Time, $"out of order (previous note at {prev:F3} s)"));
            if (n.Position is < 0 or > 2) report.Errors.Add(new ChartIssue(i, n.Time, $"lane {n.Position} is not 0, 1 or 2"));
            if (n.NoteType is < 0 or > 2) report.Errors.Add(new ChartIssue(i, n.Time, $"note type {n.NoteType} is not 0, 1 or 2"));
            if (n.Time < rules.LeadInSeconds) report.Errors.Add(new ChartIssue(i, n.Time, $"inside the {rules.LeadInSeconds:0.#} s lead-in"));
            if (n.Time > rules.MusicLengthSeconds) report.Errors.Add(new ChartIssue(i, n.Time, "after the end of the music"));
            if (n.NoteType == ChartNote.Arrow) report.Arrows++;
            else if (n.NoteType == ChartNote.FluArrow) report.FluArrows++;
            else if (n.NoteType == ChartNote.Obstacle) report.Obstacles++;
            // Keeping the latest time seen means that after 5, 3, 4 both 3 and 4 are reported as
            // out of order.
            prev = Math.Max(prev, n.Time);
        }
    }

    private static void Density(IReadOnlyList<ChartNote> notes, ChartRules rules, ChartReport report)
    {
        var times = new List<double>();
        foreach (ChartNote n in notes) if (n.NoteType != ChartNote.Obstacle) times.Add(n.Time);
        double end = notes.Count == 0 ? 0 : notes[^1].Time;
        // A last note at 10.2 s gives 12 samples, for seconds 0 to 11.
        int seconds = (int)Math.Ceiling(end) + 1;
        var curve = new double[seconds];
        int lo = 0, hi = 0;
        for (int s = 0; s < seconds; s++)
        {
            while (lo < times.Count && times[lo] < s - 1.0) lo++;
            while (hi < times.Count && times[hi] < s + 1.0) hi++;
            // Both indices only move forward, so hi - lo is the number of notes in [s - 1, s + 1);
            // halving it turns the two-second count into a rate.
            curve[s] = (hi - lo) / 2.0;
        }
        report.NotesPerSecond = curve;
        // Peak over any 2 s window starting at a note, so the figure does not depend on the sampling.
        double peak = 0;
        int j = 0;
        for (int i = 0; i < times.Count; i++)
        {
            while (j < times.Count && times[j] < times[i] + 2.0) j++;
            peak = Math.Max(peak, (j - i) / 2.0);
            // With a limit of 2.5, five notes in two seconds pass and six give 3.0 and fail. The
            // cap of 50 counts errors from every check so far, so a dense chart does not flood the
            // report.
            if ((j - i) / 2.0 > rules.MaxNotesPerSecond + 1e-9 && report.Errors.Count < 50)
            {
                report.Errors.Add(new ChartIssue(i, times[i], $"{(j - i) / 2.0:F1} notes/s over 2 s exceeds {rules.MaxNotesPerSecond:F1}"));
            }
        }
        report.PeakNotesPerSecond = peak;
        // The span counts as at least one second, so three notes within half a second give a mean
        // of 3, not 6.
        if (times.Count > 1) report.MeanNotesPerSecond = times.Count / Math.Max(1.0, times[^1] - times[0]);
    }

    private static void Changes(IReadOnlyList<ChartNote> notes, ChartRules rules, ChartReport report)
    {
        // Holds the times of must-cut notes whose lane differs from the must-cut note before them;
        // optional notes and obstacles play no part.
        var changes = new List<double>();
        int prev = -1;
        for (int i = 0; i < notes.Count; i++)
        {
            if (notes[i].NoteType != ChartNote.Arrow) continue;
            if (prev >= 0 && notes[i].Position != notes[prev].Position)
            {
                double gap = notes[i].Time - notes[prev].Time;
                report.SmallestChangeGapSeconds = Math.Min(report.SmallestChangeGapSeconds, gap);
                if (gap + 1e-9 < rules.MinChangeGapSeconds)
                {
                    report.Errors.Add(new ChartIssue(i, notes[i].Time, $"lane change {gap * 1000:F0} ms after the previous note (minimum {rules.MinChangeGapSeconds * 1000:F0} ms)"));
                }
                changes.Add(notes[i].Time);
            }
            // Moves on for same-lane notes too, so the gap runs from the latest must-cut note:
            // lane 0 at 1.0 and 1.3, then lane 1 at 1.4, gives 0.1 s.
            prev = i;
        }
        const double window = 4.0;
        int k = 0;
        for (int i = 0; i < changes.Count; i++)
        {
            while (k < changes.Count && changes[k] < changes[i] + window) k++;
            // Three changes within four seconds make 0.75 per second, which just meets the easiest
            // tier's limit; a fourth breaks it.
            double rate = (k - i) / window;
            report.PeakChangesPerSecond = Math.Max(report.PeakChangesPerSecond, rate);
            if (rate > rules.MaxChangesPerSecond + 1e-9 && report.Errors.Count < 50)
            {
                report.Errors.Add(new ChartIssue(-1, changes[i], $"{rate:F2} lane changes/s over 4 s exceeds {rules.MaxChangesPerSecond:F2}"));
            }
        }
    }

    private static void Obstacles(IReadOnlyList<ChartNote> notes, ChartRules rules, ChartReport report)
    {
        for (int i = 0; i < notes.Count; i++)
        {
            ChartNote o = notes[i];
            if (o.NoteType != ChartNote.Obstacle) continue;
            // Lanes closed at the same moment.
            var closed = new bool[3];
            for (int j = 0; j < notes.Count; j++)
            {
                // Two obstacles overlap when their times differ by less than both half widths
                // together, 0.16 s at the default. The obstacle matches itself, so its own lane is
                // always closed.
                if (notes[j].NoteType == ChartNote.Obstacle && Math.Abs(notes[j].Time - o.Time) < 2 * rules.ObstacleHalfWidthSeconds) closed[notes[j].Position] = true;
            }
            int free = (closed[0] ? 0 : 1) + (closed[1] ? 0 : 1) + (closed[2] ? 0 : 1);
            if (free == 0) report.Errors.Add(new ChartIssue(i, o.Time, "obstacles close all three lanes"));

            double lastInLane = double.NegativeInfinity;
            for (int j = 0; j < notes.Count; j++)
            {
                ChartNote n = notes[j];
                if (n.Position != o.Position || n.NoteType == ChartNote.Obstacle) continue;
                double d = Math.Abs(n.Time - o.Time);
                if (n.NoteType == ChartNote.Arrow && d < rules.ObstacleArrowSeparationSeconds)
                {
                    report.Errors.Add(new ChartIssue(i, o.Time, $"must-cut note at {n.Time:F3} s in the obstacle's lane"));
                }
                else if (n.NoteType == ChartNote.FluArrow && d < rules.ObstacleHalfWidthSeconds * 2)
                {
                    // The issue carries j, not i, because the optional note is the one to blame.
                    report.Errors.Add(new ChartIssue(j, n.Time, "optional note lures the runner into an obstacle"));
                }
                // Notes are in time order, so the last assignment leaves the latest must-cut note
                // at or before the obstacle.
                if (n.NoteType == ChartNote.Arrow && n.Time <= o.Time) lastInLane = n.Time;
            }
            // With no earlier must-cut note in the lane, the escape time counts from the start of
            // the music.
            double escape = o.Time - (double.IsNegativeInfinity(lastInLane) ? 0 : lastInLane);
            if (escape < rules.MinObstacleEscapeSeconds)
            {
                report.Errors.Add(new ChartIssue(i, o.Time, $"only {escape * 1000:F0} ms to leave the lane after the note before it"));
            }
            // An obstacle cannot be seen before the music starts: at 1.0 s it is visible for 1 s,
            // at 5.0 s for the full travel time.
            double visible = Math.Min(rules.NoteTravelSeconds, o.Time);
            if (visible < rules.MinObstacleVisibleSeconds) report.Errors.Add(new ChartIssue(i, o.Time, $"visible for only {visible:F2} s"));
            report.ObstacleReports.Add(new ObstacleReport(i, o.Time, o.Position, escape, visible, free));
        }
    }

    /// <summary>
    /// The runner's sideways position is tracked in 30 steps per lane and moves at most one step per
    /// tick, a tick being a thirtieth of the lane-change time; all reachable positions fit in one
    /// 64-bit mask. A must-cut note keeps only its lane's centre; an obstacle removes every position
    /// within half a lane of its centre while it passes.
    /// </summary>
    private static void Propagate(IReadOnlyList<ChartNote> notes, ChartRules rules, double laneChange, ChartReport report, bool countFlu, string label)
    {
        if (notes.Count == 0) return;
        const int m = 30;
        // Sets bits 0 to 60, with the lane centres at 0, 30 and 60.
        const ulong all = (1UL << (2 * m + 1)) - 1;
        double tick = laneChange / m;
        double end = notes[^1].Time + 1.0;
        // The extra second and two ticks keep the last note's rounded tick inside the loop.
        int k = (int)Math.Ceiling(end / tick) + 2;
        var closed = new ulong[k];
        var laneBand = new ulong[3];
        for (int l = 0; l < 3; l++)
        {
            // The bands cover 0 to 15, 15 to 45 and 45 to 60, so an edge position such as 15 is
            // closed by an obstacle in either lane.
            for (int x = 0; x <= 2 * m; x++) if (Math.Abs(x - l * m) <= m / 2) laneBand[l] |= 1UL << x;
        }
        foreach (ChartNote n in notes)
        {
            if (n.NoteType != ChartNote.Obstacle) continue;
            // Rounding outwards, down here and up for the end, keeps a partly covered tick closed.
            int a = Math.Max(0, (int)Math.Floor((n.Time - rules.ObstacleHalfWidthSeconds) / tick));
            int b = Math.Min(k - 1, (int)Math.Ceiling((n.Time + rules.ObstacleHalfWidthSeconds) / tick));
            for (int s = a; s <= b; s++) closed[s] |= laneBand[n.Position];
        }
        // The runner starts at the centre of the middle lane, so a first note in an outer lane
        // needs a full lane change after time 0.
        ulong reach = 1UL << m;
        int ni = 0;
        // Optional notes only test the reachable set and never narrow it, so two in different
        // lanes at the same tick can both count.
        int reachableFlu = 0;
        for (int s = 1; s < k; s++)
        {
            // Each position spreads one step to both sides; the mask drops anything past 60, and
            // closed positions are removed every tick, so a shut lane cannot be crossed.
            reach = (reach | (reach << 1) | (reach >> 1)) & all & ~closed[s];
            while (ni < notes.Count && (int)Math.Round(notes[ni].Time / tick) <= s)
            {
                ChartNote n = notes[ni];
                ulong centre = 1UL << (n.Position * m);
                if (n.NoteType == ChartNote.Arrow)
                {
                    if ((reach & centre) == 0)
                    {
                        report.Errors.Add(new ChartIssue(ni, n.Time, $"lane {n.Position} cannot be reached in time{label}"));
                    }
                    // Collapses the set to the lane centre even after a miss, so one unreachable
                    // note does not make those after it fail as well. A second must-cut note in
                    // another lane at the same tick is therefore reported as unreachable.
                    reach = (closed[s] & centre) == 0 ? centre : reach;
                }
                else if (n.NoteType == ChartNote.FluArrow && (reach & centre) != 0) reachableFlu++;
                ni++;
            }
            if (reach == 0)
            {
                report.Errors.Add(new ChartIssue(-1, s * tick, $"no safe lane is left{label}"));
                // Restarts from every open position, so the rest of the chart is still checked
                // after the runner has been trapped.
                reach = all & ~closed[s];
            }
        }
        if (countFlu) report.ReachableFluArrows = reachableFlu;
    }
}
