namespace PulseCut.Engine.Raylib.Audio;

/// <summary>
/// Follows the device's periods from its pulls, on the device thread: pulls back to back (the native
/// mixer hands a period over in chunks) form one period. After a period has been handed over the device
/// holds about two: the one just written and the one it was playing out. When the next period is asked
/// for later than that, the device ran dry in between: an underrun.
/// </summary>
internal sealed class DevicePeriods
{
    /// <summary>Pulls closer together than this belong to one period.</summary>
    private const double SamePeriod = 0.001;

    /// <summary>The first pulls come unevenly while the device and the server start (and the game boots): not counted.</summary>
    private const double SettleSeconds = 1.0;

    /// <summary>How much of each new period's length goes into the running figure.</summary>
    private const double Smoothing = 0.05;

    private double firstStamp = double.NaN;
    private double lastStamp = double.NegativeInfinity;
    private double periodStart;
    private int periodFrames;
    private double period;
    private long periodBits;
    private int underruns;
    private int periodsSeen;

    /// <summary>The device's period in seconds (a running figure), 0 until a few have been seen.</summary>
    public double Period => BitConverter.Int64BitsToDouble(Volatile.Read(ref periodBits));

    /// <summary>Times the device was found to have run dry.</summary>
    public int Underruns => Volatile.Read(ref underruns);

    /// <summary>Device thread: one pull of <paramref name="frames"/> at <paramref name="stamp"/>.</summary>
    public void Add(double stamp, int frames, int rate)
    {
        if (double.IsNaN(firstStamp)) firstStamp = stamp;
        if (stamp - lastStamp > SamePeriod)
        {
            if (periodFrames > 0) ClosePeriod(stamp, rate);
            periodStart = stamp;
            periodFrames = 0;
        }
        periodFrames += frames;
        lastStamp = stamp;
    }

    private void ClosePeriod(double nextStart, int rate)
    {
        if (periodStart - firstStamp < SettleSeconds) return;
        var length = periodFrames / (double)rate;
        var gap = nextStart - periodStart;
        if (period > 0 && gap > 2 * period + SamePeriod)
        {
            Interlocked.Increment(ref underruns);
            return;
        }
        // The first few are averaged evenly, then the figure follows slowly.
        periodsSeen++;
        period += (length - period) * Math.Max(Smoothing, 1.0 / periodsSeen);
        if (periodsSeen >= 8) Volatile.Write(ref periodBits, BitConverter.DoubleToInt64Bits(period));
    }
}
