namespace PulseCut.TimingProbe;

/// <summary>
/// Pairs the cut sounds found with the notes they belong to and gives (heard cut − beat). A cut
/// sound's place in the music is read through the alignment window it falls in. Pairing: the usual
/// lateness is found first (the median of each cut against its nearest note), then each cut takes the
/// note nearest to it once that lateness is taken off, each note at most once.
/// </summary>
public static class CutTiming
{
    public const double MaxPairing = 0.35;

    public sealed record Cut(double Beat, double Heard)
    {
        public double Offset => Heard - Beat;
    }

    public static double? MusicPosition(double recordingFrame, IReadOnlyList<MusicAligner.Window> windows, int rate)
    {
        MusicAligner.Window? best = null;
        foreach (var w in windows)
        {
            if (double.IsNaN(w.RecordingStart) || w.Match < 0.3) continue;
            if (best is null || Math.Abs(recordingFrame - (w.RecordingStart + w.Length / 2.0)) < Math.Abs(recordingFrame - (best.RecordingStart + best.Length / 2.0))) best = w;
        }
        return best is null ? null : (best.MusicStart + (recordingFrame - best.RecordingStart)) / rate;
    }

    public static List<Cut> Pair(IReadOnlyList<double> heard, IReadOnlyList<double> beats)
    {
        var cuts = new List<Cut>();
        if (heard.Count == 0 || beats.Count == 0) return cuts;
        var sorted = beats.OrderBy(b => b).ToArray();
        var rough = new List<double>();
        foreach (var h in heard)
        {
            var b = Nearest(sorted, h);
            if (Math.Abs(h - b) < MaxPairing) rough.Add(h - b);
        }
        rough.Sort();
        var typical = rough.Count > 0 ? rough[rough.Count / 2] : 0;
        var taken = new HashSet<int>();
        foreach (var h in heard)
        {
            var target = h - typical;
            var index = Array.BinarySearch(sorted, target);
            if (index < 0) index = ~index;
            var bestIndex = -1;
            for (var k = Math.Max(0, index - 3); k < Math.Min(sorted.Length, index + 3); k++)
            {
                if (taken.Contains(k)) continue;
                if (bestIndex < 0 || Math.Abs(sorted[k] - target) < Math.Abs(sorted[bestIndex] - target)) bestIndex = k;
            }
            if (bestIndex < 0 || Math.Abs(h - sorted[bestIndex]) > MaxPairing) continue;
            taken.Add(bestIndex);
            cuts.Add(new Cut(sorted[bestIndex], h));
        }
        return cuts;
    }

    private static double Nearest(double[] sorted, double t)
    {
        var index = Array.BinarySearch(sorted, t);
        if (index >= 0) return sorted[index];
        index = ~index;
        if (index == 0) return sorted[0];
        if (index >= sorted.Length) return sorted[^1];
        return t - sorted[index - 1] <= sorted[index] - t ? sorted[index - 1] : sorted[index];
    }
}
