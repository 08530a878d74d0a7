namespace PulseCut.Charting;

/// <summary>
/// The questions a chart builder asks of the must-cut notes it has laid when it adds optional notes and
/// obstacles between them; the bundled songs' builder and the import's builder ask them the same way.
/// </summary>
public static class ChartGaps
{
    /// <summary>
    /// Where an extra note at <paramref name="t"/> would go among the must-cut notes' <paramref name="times"/>
    /// (sorted): the index it would take, or -1 when it lands on one of them or within <paramref name="minGap"/>
    /// of one, or of an extra note already placed. <paramref name="before"/> and <paramref name="after"/> are
    /// the times of its neighbours (infinite at the ends).
    /// </summary>
    public static int FreeSlot(List<double> times, double t, double minGap, List<ChartNote> added, out double before, out double after)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(added);
        before = double.NegativeInfinity;
        after = double.PositiveInfinity;
        int idx = times.BinarySearch(t);
        if (idx >= 0) return -1;
        idx = ~idx;
        before = idx > 0 ? times[idx - 1] : double.NegativeInfinity;
        after = idx < times.Count ? times[idx] : double.PositiveInfinity;
        if (t - before < minGap || after - t < minGap) return -1;
        foreach (var n in added)
        {
            if (Math.Abs(n.Time - t) < minGap) return -1;
        }
        return idx;
    }

    /// <summary>
    /// The span of lanes the runner needs around <paramref name="t"/>: every must-cut note within
    /// <paramref name="window"/> of it, and its two neighbours (around index <paramref name="at"/>) when they are
    /// within 1.2 s, with every lane between them (a move passes through the middle). Hi is -1 when nothing is near.
    /// </summary>
    public static (int Lo, int Hi) NeededLanes(IReadOnlyList<ChartNote> arrows, int at, double t, double window)
    {
        ArgumentNullException.ThrowIfNull(arrows);
        int lo = 3, hi = -1;
        for (int j = Math.Max(0, at - 4); j < Math.Min(arrows.Count, at + 5); j++)
        {
            bool neighbour = (j == at - 1 || j == at) && Math.Abs(arrows[j].Time - t) < 1.2;
            if (Math.Abs(arrows[j].Time - t) > window && !neighbour) continue;
            lo = Math.Min(lo, arrows[j].Position);
            hi = Math.Max(hi, arrows[j].Position);
        }
        return (lo, hi);
    }
}
