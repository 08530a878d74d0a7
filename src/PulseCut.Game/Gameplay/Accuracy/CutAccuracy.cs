namespace PulseCut.Game.Gameplay;

/// <summary>
/// The timing of a level's cuts: how far from its beat the blade met each note (milliseconds,
/// negative early, positive late), summed up as the mean, the spread (standard deviation), the
/// counts of early and late cuts (beyond <see cref="OnTimeMs"/> either way) and a histogram in
/// <see cref="BinMs"/> steps from -<see cref="HistogramRangeMs"/> to +<see cref="HistogramRangeMs"/>
/// (cuts beyond it fall in the end bins).
/// </summary>
public sealed class CutAccuracy
{
    /// <summary>Cuts this close to their beat are neither early nor late.</summary>
    public const float OnTimeMs = 10f;

    public const float HistogramRangeMs = 100f;
    public const float BinMs = 20f;
    public const int BinCount = (int)(2 * HistogramRangeMs / BinMs);

    public int Count { get; private set; }

    public double MeanMs { get; private set; }

    public double SpreadMs { get; private set; }

    public int Early { get; private set; }

    public int Late { get; private set; }

    public int[] Histogram { get; } = new int[BinCount];

    /// <summary>The figures of the cuts among <paramref name="marks"/>.</summary>
    public static CutAccuracy Of(IReadOnlyList<LevelMark> marks)
    {
        ArgumentNullException.ThrowIfNull(marks);
        var a = new CutAccuracy();
        double sum = 0;
        for (var i = 0; i < marks.Count; i++)
        {
            if (marks[i].Kind != LevelMarkKind.Cut) continue;
            var ms = marks[i].TimingMs;
            a.Count++;
            sum += ms;
            if (ms < -OnTimeMs) a.Early++;
            else if (ms > OnTimeMs) a.Late++;
            a.Histogram[Bin(ms)]++;
        }
        if (a.Count == 0) return a;
        a.MeanMs = sum / a.Count;
        double squares = 0;
        for (var i = 0; i < marks.Count; i++)
        {
            if (marks[i].Kind != LevelMarkKind.Cut) continue;
            var d = marks[i].TimingMs - a.MeanMs;
            squares += d * d;
        }
        a.SpreadMs = Math.Sqrt(squares / a.Count);
        return a;
    }

    /// <summary>The histogram bin of a timing.</summary>
    public static int Bin(float ms) => Math.Clamp((int)MathF.Floor((ms + HistogramRangeMs) / BinMs), 0, BinCount - 1);
}
