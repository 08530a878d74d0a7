namespace PulseCut.Engine.Audio;

/// <summary>
/// Which output frame the listener hears now. The device's pulls say where it stood when each period
/// was asked for; between pulls, and through the jitter of when they arrive, the clock runs on the
/// output's own stopwatch as a second-order loop: its phase is nudged toward each reading and its rate
/// learns how fast the device runs against the stopwatch (they differ by a few hundred parts per
/// million), so frame reads lie on a line and do not drift. It never goes back, and it never runs
/// ahead of what has been mixed: a stalled device stops it; a jump (start, stall, new device) is taken at once.
/// </summary>
internal sealed class HeardClock
{
    /// <summary>Loop speed (radians per second): about 0.5 s to settle, which smooths callback jitter well below a millisecond.</summary>
    private const double Omega = 2.0;

    /// <summary>Errors above this (seconds) are jumps, taken at once instead of smoothed.</summary>
    private const double SnapThreshold = 0.03;

    /// <summary>How far the learnt rate may stray from the nominal one.</summary>
    private const double MaxRateError = 0.005;

    /// <summary>Longer gaps between reads count as this long, so a slow frame cannot make the loop overshoot.</summary>
    private const double MaxStep = 0.25;

    private bool started;
    private double phase;
    private double rate;
    private double estimate;
    private double lastNow;

    public double Frame => estimate;

    /// <summary>The learnt device rate against the stopwatch, as a ratio to the nominal rate (1 before any reading).</summary>
    public double RateRatio { get; private set; } = 1;

    /// <summary>
    /// <paramref name="blockStart"/> and <paramref name="blockFrames"/> are the output frames of the latest device
    /// period, asked for at <paramref name="stamp"/>; <paramref name="latency"/> is the time from then until its first frame is heard.
    /// </summary>
    public double Update(double now, double stamp, long blockStart, int blockFrames, int nominalRate, double latency, double floor)
    {
        var mixedEnd = (double)(blockStart + blockFrames);
        var raw = Math.Min(blockStart + (now - stamp - latency) * nominalRate, mixedEnd);
        if (!started)
        {
            Reset(raw, nominalRate);
        }
        else
        {
            var dt = Math.Max(0, now - lastNow);
            var predicted = phase + rate * dt;
            var error = raw - predicted;
            if (Math.Abs(error) > SnapThreshold * nominalRate)
            {
                Reset(raw, nominalRate);
            }
            else
            {
                var h = Math.Min(dt, MaxStep);
                phase = predicted + 2 * Omega * h * error;
                rate += Omega * Omega * h * error;
                rate = Math.Clamp(rate, nominalRate * (1 - MaxRateError), nominalRate * (1 + MaxRateError));
                RateRatio = rate / nominalRate;
            }
            if (phase > mixedEnd) phase = mixedEnd;
        }
        lastNow = now;
        estimate = Math.Max(estimate, Math.Max(phase, floor));
        return estimate;
    }

    private void Reset(double raw, int nominalRate)
    {
        phase = raw;
        // A learnt rate outlives a jump: the device's crystal has not changed.
        if (!started || rate <= 0) rate = nominalRate * RateRatio;
        started = true;
    }

    /// <summary>Keeps the clock where it is while the output changes (the frame count goes on).</summary>
    public void Hold(double frame)
    {
        started = false;
        RateRatio = 1;
        rate = 0;
        if (frame > estimate) estimate = frame;
    }
}
