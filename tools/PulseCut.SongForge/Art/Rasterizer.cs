/*
 * Turns line segments into per-pixel coverage. Line stores signed changes in one shared
 * accumulator, and Coverage sums them from left to right, then clears the buffer. Paths added
 * between two Coverage calls therefore form one mask. The sum is not restarted at each row, so
 * outlines must be closed for their edges to cancel before the next row begins.
 */
namespace PulseCut.SongForge.Art;

/// <summary>
/// Anti-aliased scan conversion by signed-area accumulation: every edge adds its exact covered area
/// to the cells it crosses, and a running sum along each row gives the coverage (non-zero winding
/// for shapes that do not overlap themselves, which glyphs and our shapes satisfy).
/// </summary>
public sealed class Rasterizer
{
    private readonly float[] acc;

    public Rasterizer(int width, int height)
    {
        Width = width;
        Height = height;
        acc = new float[width * height + 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Clear() => Array.Clear(acc);

    public void AddPath(PathShape path)
    {
        foreach (var (x0, y0, x1, y1) in path.Lines) Line(x0, y0, x1, y1);
    }

    public void Line(double ax, double ay, double bx, double by)
    {
        float x0p = Clampx(ax), x1p = Clampx(bx);
        float y0p = (float)ay, y1p = (float)by;
        // A horizontal edge bounds no area between columns, and would cause a division by zero in
        // the slope.
        if (Math.Abs(y0p - y1p) <= 1e-7f) return;
        float dir;
        float px0, py0, px1, py1;
        // Edges are always walked downward; dir remembers the original direction, so opposite
        // sides of a shape cancel.
        if (y0p < y1p) { dir = 1f; px0 = x0p; py0 = y0p; px1 = x1p; py1 = y1p; }
        else { dir = -1f; px0 = x1p; py0 = y1p; px1 = x0p; py1 = y0p; }
        float dxdy = (px1 - px0) / (py1 - py0);
        float x = px0;
        // Slides x along the edge to row 0 when it starts above the canvas.
        if (py0 < 0f) x -= py0 * dxdy;
        int yStart = Math.Max(0, (int)py0);
        int yEnd = Math.Min(Height, (int)Math.Ceiling(py1));
        for (int y = yStart; y < yEnd; y++)
        {
            int lineStart = y * Width;
            float dy = Math.Min(y + 1f, py1) - Math.Max(y, py0);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float xa = Math.Min(x, xnext), xb = Math.Max(x, xnext);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            // The edge stays within one column. A full-height downward edge at x = 2.25 adds 0.75
            // to cell 2 and 0.25 to cell 3, so the running sum is 0.75, then 1.
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (x + xnext) - xaFloor;
                acc[lineStart + xai] += d - d * xmf;
                acc[lineStart + xai + 1] += d * xmf;
            }
            else
            {
                // The edge crosses several columns, and the shares add up to d. Going from x = 0.5
                // to 2.5 over one full row adds 0.0625, 0.4375, 0.4375 and 0.0625, which sums to
                // 0.0625, 0.5, 0.9375 and 1.
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1f - xaf) * (1f - xaf);
                float xbf = xb - xbCeil + 1f;
                float am = 0.5f * s * xbf * xbf;
                acc[lineStart + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    acc[lineStart + xai + 1] += d * (1f - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaf);
                    acc[lineStart + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[lineStart + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[lineStart + xbi - 1] += d * (1f - a2 - am);
                }
                acc[lineStart + xbi] += d * am;
            }
            x = xnext;
        }
    }

    /// <summary>
    /// The margin on the right keeps the writes to neighbouring cells inside the row: with width
    /// 512, x stops at 509.999.
    /// </summary>
    private float Clampx(double x) => (float)Math.Clamp(x, 0.0, Width - 2.001);

    /// <summary>Coverage 0..1 per pixel; clears the accumulator for the next shape.</summary>
    public float[] Coverage()
    {
        var cov = new float[Width * Height];
        float a = 0;
        for (int i = 0; i < cov.Length; i++)
        {
            a += acc[i];
            // The absolute value makes either winding direction count as filled.
            cov[i] = Math.Min(1f, Math.Abs(a));
        }
        Clear();
        return cov;
    }
}
