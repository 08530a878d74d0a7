using System.Globalization;

namespace PulseCut.Engine.Raylib.Audio;

/// <summary>
/// What the first seconds of pulls say about a sound device: its period (the device asks for a
/// period's frames at once; the native mixer hands them over in pulls of up to 512 frames, back to
/// back), how fast it consumes against the wall clock, and how far the mix runs ahead of that
/// consumption.
/// </summary>
public sealed record OutputMeasurement(double PeriodSeconds, int FramesPerPeriod, double ConsumptionRatio, double FramesAhead)
{
    /// <summary>Seconds of pulls skipped at the start, where the device may fill its buffer in a burst.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>Seconds of pulls needed after settling.</summary>
    public const double WindowSeconds = 1.5;

    /// <summary>Pulls closer together than this belong to one device period.</summary>
    private const double SamePeriod = 0.0005;

    /// <summary>A device consuming much faster than real time (a null device without a clock) cannot time anything.</summary>
    public bool HasRealClock => ConsumptionRatio is > 0.8 and < 1.25;

    /// <summary>Null until enough pulls have come.</summary>
    internal static OutputMeasurement? From(PullRecord pulls, int sampleRate)
    {
        var n = pulls.Count;
        if (n < 8) return null;
        var t0 = pulls.StampAt(0);
        var last = pulls.StampAt(n - 1);
        var fastConsumer = n == PullRecord.Capacity && last - t0 < SettleSeconds;
        if (!fastConsumer && last - t0 < SettleSeconds + WindowSeconds) return null;

        var settled = 0;
        while (settled < n - 2 && pulls.StampAt(settled) - t0 < SettleSeconds) settled++;
        if (fastConsumer) settled = n / 2;
        var handed = 0L;
        for (var i = 0; i < settled; i++) handed += pulls.FramesAt(i);
        var handedAtSettle = handed;

        var periods = new List<double>();
        var periodFrames = new List<double>();
        var ahead = new List<double>();
        var burstStart = pulls.StampAt(settled);
        var burstFrames = 0;
        var previous = burstStart;
        for (var i = settled; i < n; i++)
        {
            var stamp = pulls.StampAt(i);
            if (stamp - previous > SamePeriod)
            {
                periods.Add(stamp - burstStart);
                periodFrames.Add(burstFrames);
                burstStart = stamp;
                burstFrames = 0;
            }
            previous = stamp;
            burstFrames += pulls.FramesAt(i);
            handed += pulls.FramesAt(i);
            ahead.Add(handed - (stamp - t0) * sampleRate);
        }
        var span = last - pulls.StampAt(settled);
        var consumed = handed - handedAtSettle - pulls.FramesAt(n - 1);
        var ratio = span > 0 ? consumed / (span * sampleRate) : double.PositiveInfinity;
        return new OutputMeasurement(Median(periods), (int)Median(periodFrames), ratio, Median(ahead));
    }

    public string Describe(int sampleRate) => string.Create(CultureInfo.InvariantCulture,
        $"device period {PeriodSeconds * 1000:0.0} ms ({FramesPerPeriod} frames), consuming at {ConsumptionRatio:0.000}x real time, mix {FramesAhead / sampleRate * 1000:0.0} ms ahead of it");

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }
}
