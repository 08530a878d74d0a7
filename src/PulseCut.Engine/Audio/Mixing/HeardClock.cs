namespace PulseCut.Engine;

/// <summary>
/// Which output frame the listener hears now, from the device's pull callbacks. Between callbacks the
/// position runs on with the clock the output stamps its callbacks with; callbacks arrive with jitter,
/// so the estimate is pulled gently toward each new reading instead of jumping, and it never goes back.
/// It never runs ahead of what has been mixed either: a stalled device stops the clock.
/// </summary>
internal sealed class HeardClock
{
    /// <summary>How quickly an error is worked off; longer smooths more, shorter follows faster.</summary>
    private const double TimeConstant = 0.1;

    /// <summary>Errors above this (seconds) are jumps (device start, a stall), taken at once instead of smoothed.</summary>
    private const double SnapThreshold = 0.05;

    private bool started;
    private double smooth;
    private double estimate;
    private double lastNow;

    public double Frame => estimate;

    /// <summary>
    /// <paramref name="blockStart"/> and <paramref name="blockFrames"/> are the output frames mixed in the latest
    /// callback, made at <paramref name="stamp"/>; <paramref name="latency"/> is the time from then until they are heard.
    /// </summary>
    public double Update(double now, double stamp, long blockStart, int blockFrames, int rate, double latency, double floor)
    {
        var mixedEnd = (double)(blockStart + blockFrames);
        var raw = Math.Min(blockStart + (now - stamp - latency) * rate, mixedEnd);
        if (!started)
        {
            smooth = raw;
            started = true;
        }
        else
        {
            // The smoothed reading runs free (it may sit below what was reported, or below zero before
            // anything is heard); only what is reported is held from going back.
            var dt = Math.Max(0, now - lastNow);
            var predicted = smooth + dt * rate;
            var error = raw - predicted;
            smooth = Math.Abs(error) > SnapThreshold * rate ? raw : predicted + error * Math.Min(1.0, dt / TimeConstant);
            if (smooth > mixedEnd) smooth = mixedEnd;
        }
        lastNow = now;
        estimate = Math.Max(estimate, Math.Max(smooth, floor));
        return estimate;
    }

    /// <summary>Keeps the clock where it is while the output changes (the frame count goes on).</summary>
    public void Hold(double frame)
    {
        started = false;
        if (frame > estimate) estimate = frame;
    }
}
