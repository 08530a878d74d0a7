namespace PulseCut.Charting.Generation;

/// <summary>
/// Plays a chart the way the game's autoplay does, frame by frame at 60 frames a second, but with a
/// runner that takes the rules' lane-change time per lane (the game's character follows the drag at
/// once, so this is the harder test): it heads for the lane of the nearest note still to cut (a
/// must-cut note before an optional one about as near) unless an obstacle is about to pass there, in
/// which case it stays or steps to the nearest safe lane. A must-cut note is cut when the runner is
/// in its lane within the cut window around its time; an obstacle hits when the runner is in its
/// lane within its own window.
/// </summary>
public static class AutoplayCheck
{
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>A note can still be cut this long after its time (the blade's reach behind the runner).</summary>
    public const double CutAfter = 0.0225;
    public const double CutBefore = 0.03;

    /// <summary>An obstacle is a danger to its lane from this long before its time to this long after.</summary>
    public const double DangerBefore = 0.09;
    public const double DangerAfter = 0.065;

    /// <summary>It touches the runner while within this of its time.</summary>
    public const double ContactSeconds = 0.03;

    public static AutoplayResult Play(IReadOnlyList<ChartNote> notes, ChartRules rules)
    {
        ArgumentNullException.ThrowIfNull(notes);
        ArgumentNullException.ThrowIfNull(rules);
        var missed = new List<double>();
        var hit = new List<double>();
        var done = new bool[notes.Count];
        int cut = 0;
        double x = 1;
        double speed = FrameSeconds / rules.LaneChangeSeconds;
        double end = notes.Count == 0 ? 0 : notes[^1].Time + 0.5;
        int first = 0;
        var danger = new bool[3];
        for (double now = 0; now <= end; now += FrameSeconds)
        {
            while (first < notes.Count && notes[first].Time < now - 0.5) first++;
            Array.Clear(danger);
            int best = -1;
            for (int i = first; i < notes.Count && notes[i].Time <= now + 2.0; i++)
            {
                ChartNote n = notes[i];
                double ahead = n.Time - now;
                if (n.NoteType == ChartNote.Obstacle)
                {
                    if (ahead <= DangerBefore && ahead >= -DangerAfter) danger[n.Position] = true;
                    continue;
                }
                if (done[i] || ahead < -CutAfter) continue;
                if (best < 0) best = i;
                else
                {
                    double bestAhead = notes[best].Time - now;
                    bool arrow = n.NoteType == ChartNote.Arrow, bestArrow = notes[best].NoteType == ChartNote.Arrow;
                    if ((ahead < bestAhead + 0.025 && arrow && !bestArrow) || (ahead < bestAhead && arrow == bestArrow)) best = i;
                }
            }
            int here = (int)Math.Round(x);
            double target = x;
            if (best >= 0 && !danger[notes[best].Position]) target = notes[best].Position;
            else if (danger[here])
            {
                double distance = double.MaxValue;
                for (int l = 0; l < 3; l++)
                {
                    if (danger[l]) continue;
                    double d = Math.Abs(l - x) + (l == 1 ? 0 : 0.01);
                    if (d < distance)
                    {
                        distance = d;
                        target = l;
                    }
                }
            }
            x += Math.Clamp(target - x, -speed, speed);

            for (int i = first; i < notes.Count && notes[i].Time <= now + CutBefore; i++)
            {
                if (done[i]) continue;
                ChartNote n = notes[i];
                bool inLane = Math.Abs(x - n.Position) < 0.5;
                double ahead = n.Time - now;
                if (n.NoteType == ChartNote.Obstacle)
                {
                    if (Math.Abs(ahead) <= ContactSeconds && inLane)
                    {
                        hit.Add(n.Time);
                        done[i] = true;
                    }
                    else if (ahead < -ContactSeconds) done[i] = true;
                    continue;
                }
                if (inLane && ahead >= -CutAfter)
                {
                    done[i] = true;
                    cut++;
                }
                else if (ahead < -CutAfter)
                {
                    done[i] = true;
                    if (n.NoteType == ChartNote.Arrow) missed.Add(n.Time);
                }
            }
        }
        return new AutoplayResult(missed, hit, cut);
    }
}
