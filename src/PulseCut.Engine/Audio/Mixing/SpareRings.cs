namespace PulseCut.Engine.Audio;

/// <summary>
/// Main thread: the decode rings of streams just let go, kept (two at most) for the next stream of the same
/// length, since the previews on song select change often. A ring that finds no room is left to the collector.
/// </summary>
internal sealed class SpareRings
{
    private readonly float[]?[] rings = new float[]?[2];

    /// <summary>A spare ring of that length, else a new one.</summary>
    public float[] Rent(int length)
    {
        for (var i = 0; i < rings.Length; i++)
        {
            if (rings[i] is { } r && r.Length == length)
            {
                rings[i] = null;
                return r;
            }
        }
        return new float[length];
    }

    public void Return(float[] ring)
    {
        for (var i = 0; i < rings.Length; i++)
        {
            if (rings[i] is null)
            {
                rings[i] = ring;
                return;
            }
        }
    }
}
