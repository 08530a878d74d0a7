using System.Globalization;

namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>
/// Frame times counted by the loop itself (the native frame counter misreports at high rates): the
/// last few thousand frames in a ring, summarised as median and 99th percentile.
/// </summary>
public sealed class FrameStats
{
    private readonly float[] ring;
    private float[]? scratch;
    private int next;

    public FrameStats(int capacity = 8192) => ring = new float[Math.Max(16, capacity)];

    public long Count { get; private set; }

    public double TotalSeconds { get; private set; }

    public void Add(float seconds)
    {
        ring[next] = seconds;
        next = (next + 1) % ring.Length;
        Count++;
        TotalSeconds += seconds;
    }

    /// <summary>Frames in the window the percentiles are taken over.</summary>
    public int WindowCount => (int)Math.Min(Count, ring.Length);

    /// <summary>The q-quantile (0..1) of the recorded window, in seconds; 0 without frames.</summary>
    public float Quantile(double q)
    {
        var n = WindowCount;
        if (n == 0) return 0f;
        scratch ??= new float[ring.Length];
        Array.Copy(ring, scratch, n);
        Array.Sort(scratch, 0, n);
        var index = (int)Math.Ceiling(Math.Clamp(q, 0, 1) * n) - 1;
        return scratch[Math.Clamp(index, 0, n - 1)];
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"{Count} frames in {TotalSeconds:0.0} s; frame time median {Quantile(0.5) * 1000:0.00} ms, 99th percentile {Quantile(0.99) * 1000:0.00} ms (last {WindowCount} frames)");
}
