namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// Groups the interface's draw commands into runs of one texture and one clip, so each run is one draw
/// call, without changing the picture: a command joins an earlier run of its texture and clip only
/// when nothing drawn after that run overlaps it (pixels that nothing else covers come out the same in
/// any order). Runs keep their commands in the original order. Looks back a bounded number of runs, so
/// planning stays linear; nothing is allocated once the buffers have grown to the frame's size.
/// </summary>
internal sealed class DrawOrderPlanner
{
    /// <summary>Runs looked back through for one of the same texture and clip.</summary>
    public const int LookBack = 24;

    // A pixel of margin: filtering and rounding may touch a pixel beyond the exact box.
    private const float Margin = 1f;

    private Run[] runs = new Run[64];
    private int[] next = new int[256];
    private int[] order = new int[256];
    private int runCount;
    private int count;

    /// <summary>Runs looked back through; 1 keeps the commands' order (only neighbours join), for comparisons.</summary>
    public int LookBackRuns { get; set; } = LookBack;

    /// <summary>Commands added since <see cref="Clear"/>.</summary>
    public int Count => count;

    /// <summary>Runs (draw calls, before the native batch's own limits) the commands form.</summary>
    public int RunCount => runCount;

    public void Clear()
    {
        runCount = 0;
        count = 0;
    }

    /// <summary>
    /// Adds the next command in back-to-front order: what it samples, its clip (-1: none; equal numbers
    /// for equal clip rectangles) and the window pixels it may touch. Returns its index.
    /// </summary>
    public int Add(uint texture, int clip, float xMin, float yMin, float xMax, float yMax)
    {
        if (count == next.Length)
        {
            Array.Resize(ref next, count * 2);
            Array.Resize(ref order, count * 2);
        }
        var index = count++;
        next[index] = -1;
        xMin -= Margin;
        yMin -= Margin;
        xMax += Margin;
        yMax += Margin;
        var stop = Math.Max(0, runCount - Math.Max(1, LookBackRuns));
        for (var r = runCount - 1; r >= stop; r--)
        {
            ref var run = ref runs[r];
            if (run.Texture == texture && run.Clip == clip)
            {
                next[run.Last] = index;
                run.Last = index;
                run.Grow(xMin, yMin, xMax, yMax);
                return index;
            }
            // Drawn after the run it would join and under it: it cannot move before this one.
            if (run.Overlaps(xMin, yMin, xMax, yMax)) break;
        }
        if (runCount == runs.Length) Array.Resize(ref runs, runCount * 2);
        runs[runCount++] = new Run(texture, clip, index, xMin, yMin, xMax, yMax);
        return index;
    }

    /// <summary>The commands' indices in drawing order: run by run, each run in the order they were added.</summary>
    public ReadOnlySpan<int> Order()
    {
        var n = 0;
        for (var r = 0; r < runCount; r++)
        {
            for (var i = runs[r].First; i >= 0; i = next[i]) order[n++] = i;
        }
        return order.AsSpan(0, n);
    }

    private struct Run(uint texture, int clip, int first, float xMin, float yMin, float xMax, float yMax)
    {
        public readonly uint Texture = texture;
        public readonly int Clip = clip;
        public readonly int First = first;
        public int Last = first;
        private float xMin = xMin;
        private float yMin = yMin;
        private float xMax = xMax;
        private float yMax = yMax;

        public readonly bool Overlaps(float x0, float y0, float x1, float y1) => x1 > xMin && x0 < xMax && y1 > yMin && y0 < yMax;

        public void Grow(float x0, float y0, float x1, float y1)
        {
            xMin = Math.Min(xMin, x0);
            yMin = Math.Min(yMin, y0);
            xMax = Math.Max(xMax, x1);
            yMax = Math.Max(yMax, y1);
        }
    }
}
