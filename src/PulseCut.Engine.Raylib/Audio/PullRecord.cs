namespace PulseCut.Engine.Raylib.Audio;

/// <summary>
/// The first pulls of the sound device, written by its thread and read by the main thread: when each
/// came and how many frames it took. Fixed arrays, so the device thread never allocates.
/// </summary>
internal sealed class PullRecord
{
    public const int Capacity = 2048;

    private readonly double[] stamps = new double[Capacity];
    private readonly int[] frames = new int[Capacity];
    private int count;

    /// <summary>Pulls recorded (at most <see cref="Capacity"/>).</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>Device thread: notes one pull.</summary>
    public void Add(double stamp, int frameCount)
    {
        var i = count;
        if (i >= Capacity) return;
        stamps[i] = stamp;
        frames[i] = frameCount;
        Volatile.Write(ref count, i + 1);
    }

    public double StampAt(int i) => stamps[i];

    public int FramesAt(int i) => frames[i];
}
