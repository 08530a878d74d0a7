/*
 * Collects outlines as a flat list of directed line segments for the rasteriser. A contour starts
 * with MoveTo, grows through LineTo and the curve methods, and ends with Close; Polygon, Circle
 * and Rect do the whole sequence themselves. Several contours can share one shape, and their
 * direction matters: one wound against the contour around it cuts a hole. Methods return the same
 * instance so that calls can be chained.
 */
namespace PulseCut.SongForge.Art;

/// <summary>Closed outlines flattened to line segments (curves are subdivided by their length).</summary>
public sealed class PathShape
{
    private readonly List<(double, double, double, double)> lines = new();
    /// <summary>
    /// The pen position, and the start of the current contour to which Close returns.
    /// </summary>
    private double cx, cy, sx, sy;
    private bool open;

    public IReadOnlyList<(double X0, double Y0, double X1, double Y1)> Lines => lines;

    public PathShape MoveTo(double x, double y)
    {
        // An unfinished contour is closed first, because the rasteriser relies on closed outlines.
        if (open) Close();
        cx = sx = x;
        cy = sy = y;
        open = true;
        return this;
    }

    public PathShape LineTo(double x, double y)
    {
        lines.Add((cx, cy, x, y));
        cx = x;
        cy = y;
        return this;
    }

    public PathShape QuadTo(double qx, double qy, double x, double y)
    {
        double len = Math.Sqrt((qx - cx) * (qx - cx) + (qy - cy) * (qy - cy)) + Math.Sqrt((x - qx) * (x - qx) + (y - qy) * (y - qy));
        // Aims for one segment per 3 units of control-polygon length: a length of 120 gives 40.
        int steps = Math.Clamp((int)(len / 3), 2, 64);
        // LineTo moves the pen, so the curve's start must be saved before the loop.
        double x0 = cx, y0 = cy;
        for (int i = 1; i <= steps; i++)
        {
            double t = (double)i / steps, u = 1 - t;
            LineTo(u * u * x0 + 2 * u * t * qx + t * t * x, u * u * y0 + 2 * u * t * qy + t * t * y);
        }
        return this;
    }

    public PathShape CubicTo(double ax, double ay, double bx, double by, double x, double y)
    {
        double len = Math.Sqrt((ax - cx) * (ax - cx) + (ay - cy) * (ay - cy)) + Math.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay))
                     + Math.Sqrt((x - bx) * (x - bx) + (y - by) * (y - by));
        int steps = Math.Clamp((int)(len / 3), 2, 96);
        double x0 = cx, y0 = cy;
        for (int i = 1; i <= steps; i++)
        {
            double t = (double)i / steps, u = 1 - t;
            LineTo(u * u * u * x0 + 3 * u * u * t * ax + 3 * u * t * t * bx + t * t * t * x,
                u * u * u * y0 + 3 * u * u * t * ay + 3 * u * t * t * by + t * t * t * y);
        }
        return this;
    }

    public PathShape Close()
    {
        if (open && (cx != sx || cy != sy)) lines.Add((cx, cy, sx, sy));
        cx = sx;
        cy = sy;
        open = false;
        return this;
    }

    /// <summary>
    /// Needs at least one point; the closing edge is added here, so the first point need not be
    /// repeated.
    /// </summary>
    public PathShape Polygon(IReadOnlyList<(double X, double Y)> pts)
    {
        MoveTo(pts[0].X, pts[0].Y);
        for (int i = 1; i < pts.Count; i++) LineTo(pts[i].X, pts[i].Y);
        return Close();
    }

    public PathShape Circle(double x, double y, double r, bool clockwise = true)
    {
        int steps = Math.Clamp((int)(r * 0.8), 16, 256);
        MoveTo(x + r, y);
        // Stops one step short because Close draws the last segment. A radius of 100 gives 80
        // segments.
        for (int i = 1; i < steps; i++)
        {
            double a = 2 * Math.PI * i / steps * (clockwise ? 1 : -1);
            LineTo(x + r * Math.Cos(a), y + r * Math.Sin(a));
        }
        return Close();
    }

    public PathShape Rect(double x, double y, double w, double h) =>
        Polygon(new[] { (x, y), (x + w, y), (x + w, y + h), (x, y + h) });
}
