/*
 * Draws one weapon as a 512x512 PNG from the numbers in its WeaponLook. Draw lays an axis from
 * lower left to upper right, turns scene lengths into pixels, then samples the bowed centre line
 * at 121 points to outline the blade and its edge strip, and a shorter stretch for the fuller.
 * Painting runs back to front, from the blade's glow to the pommel's dot, so the order of the
 * fills decides what covers what. Blade, guard and grip are all placed from the hilt point hx, hy,
 * which keeps them joined.
 */
using PulseCut.SongForge.Catalogue;

namespace PulseCut.SongForge.Art;

/// <summary>
/// Weapon pictures from the same numbers the game's models use: a bowed, tapering blade along the
/// diagonal with an edge highlight and a fuller, guard, wrapped grip and pommel, over a glow, on a
/// transparent 512x512 background.
/// </summary>
public static class WeaponArtist
{
    private const int Size = 512;

    public static byte[] Draw(WeaponLook w)
    {
        var c = new Canvas(Size, Size);
        double grip = 0.26;
        double total = w.BladeLength + grip + 0.06;
        // The weapon spans 600 of the square's roughly 724 diagonal pixels, which leaves a margin
        // for the glow. Demon Blade: 1.05 + 0.26 + 0.06 = 1.37 units, so about 438 pixels per
        // unit.
        double scale = 600 / total;
        // Axis from lower left to upper right.
        double ux = Math.Cos(-Math.PI / 4), uy = Math.Sin(-Math.PI / 4);
        // The axis turned a quarter, pointing to the lower right since y grows downward. The edge
        // lies on the minus side, the fuller on the plus side.
        double nx = -uy, ny = ux;
        double cx = Size / 2.0, cy = Size / 2.0;
        double startOff = -total * scale / 2;
        double hx = cx + ux * (startOff + (grip + 0.06) * scale), hy = cy + uy * (startOff + (grip + 0.06) * scale);
        double L = w.BladeLength * scale, W = Math.Max(8, w.BladeWidth * scale);
        // A bowed blade leans off the diagonal: move everything back by half its largest bow.
        double maxBow = w.Curve * L * 0.5;
        // The hilt point must move before anything reads it, so that guard and grip shift along
        // with the blade.
        hx += nx * maxBow * 0.5;
        hy += ny * maxBow * 0.5;

        (double X, double Y) Centre(double s)
        {
            // Sums to Curve * L * 0.5 * (4s - 3s²): zero at the hilt so the blade meets the guard,
            // largest at s = 2/3, and Curve * L * 0.5 at the tip.
            double bow = w.Curve * L * 4 * s * (1 - s) * 0.5 + w.Curve * L * s * s * 0.5;
            return (hx + ux * L * s - nx * bow, hy + uy * L * s - ny * bow);
        }
        double Width(double s)
        {
            double tipStart = 1 - w.TipLength;
            if (s < tipStart) return W * (1 - 0.12 * s);
            // A quarter ellipse that starts at the body's width and closes to zero at s = 1. With
            // TipLength 0.16, s = 0.92 gives x = 0.5 and about 87% of the width. TipLength must be
            // above zero.
            double x = (s - tipStart) / w.TipLength;
            return W * (1 - 0.12 * tipStart) * Math.Sqrt(Math.Max(0, 1 - x * x));
        }
        (double X, double Y) Normal(double s)
        {
            // The slope comes from two points around s; clamping makes it one-sided at the hilt
            // and tip.
            var a = Centre(Math.Max(0, s - 0.01));
            var b = Centre(Math.Min(1, s + 0.01));
            double dx = b.X - a.X, dy = b.Y - a.Y, len = Math.Sqrt(dx * dx + dy * dy);
            return (-dy / len, dx / len);
        }

        const int steps = 120;
        var upper = new List<(double, double)>();
        var lower = new List<(double, double)>();
        var edgeInner = new List<(double, double)>();
        for (int i = 0; i <= steps; i++)
        {
            double s = (double)i / steps;
            var p = Centre(s);
            var n = Normal(s);
            double hw = Width(s) / 2;
            upper.Add((p.X - n.X * hw, p.Y - n.Y * hw));
            lower.Add((p.X + n.X * hw, p.Y + n.Y * hw));
            edgeInner.Add((p.X - n.X * hw * 0.45, p.Y - n.Y * hw * 0.45));
        }
        var blade = new PathShape();
        var pts = new List<(double, double)>(upper);
        // Walking the lower side backwards closes the outline without crossing itself.
        for (int i = lower.Count - 1; i >= 0; i--) pts.Add(lower[i]);
        blade.Polygon(pts);
        float[] bladeCov = c.Rasterise(blade);

        Rgba glow = Rgba.Hex(w.GlowColor);
        c.Glow(bladeCov, glow, 18, 1.6 * w.GlowIntensity);
        c.Glow(bladeCov, glow, 6, 1.2 * w.GlowIntensity);

        Rgba bladeCol = Rgba.Hex(w.BladeColor), edge = Rgba.Hex(w.EdgeColor);
        c.FillCoverage(bladeCov, (x, y) =>
        {
            // Darker toward the spine side, brighter toward the edge: a sense of bevel.
            double px = x * Size - cx, py = y * Size - cy;
            double side = (px * nx + py * ny) / (W * 0.5 + 1);
            return Rgba.Lerp(bladeCol, Rgba.Lerp(bladeCol, new Rgba(0, 0, 0), 0.45), Math.Clamp(0.5 + side * 0.25, 0, 1));
        });

        var edgeStrip = new PathShape();
        var e = new List<(double, double)>(upper);
        for (int i = edgeInner.Count - 1; i >= 0; i--) e.Add(edgeInner[i]);
        edgeStrip.Polygon(e);
        c.Fill(edgeStrip, edge.WithAlpha(0.85));

        // Fuller: a thin groove along the spine half of the blade.
        var fuller = new PathShape();
        var f1 = new List<(double, double)>();
        var f2 = new List<(double, double)>();
        // Samples 5 to 81 of 120, so the groove starts just past the guard and ends at s = 0.675,
        // ahead of the longest tip in the catalogue (0.76).
        for (int i = 5; i <= (int)(steps * 0.68); i++)
        {
            double s = (double)i / steps;
            var p = Centre(s);
            var n = Normal(s);
            double hw = Width(s) / 2;
            f1.Add((p.X + n.X * hw * 0.15, p.Y + n.Y * hw * 0.15));
            f2.Add((p.X + n.X * hw * 0.32, p.Y + n.Y * hw * 0.32));
        }
        f2.Reverse();
        f1.AddRange(f2);
        fuller.Polygon(f1);
        c.Fill(fuller, new Rgba(0, 0, 0, 0.35));

        // Guard across the axis at the hilt end of the blade.
        Rgba guardCol = Rgba.Hex(w.GuardColor), hilt = Rgba.Hex(w.HiltColor);
        // Minimum sizes take over for narrow blades: Frost Needle is about 15 pixels wide, so its
        // guard is 70 by 10 and its grip 12 wide.
        double gl = Math.Max(W * 2.6, 70), gw = Math.Max(10, W * 0.38);
        var guard = new PathShape().Polygon(new[]
        {
            (hx + nx * gl / 2 - ux * gw / 2, hy + ny * gl / 2 - uy * gw / 2),
            (hx + nx * gl / 2 + ux * gw / 2, hy + ny * gl / 2 + uy * gw / 2),
            (hx - nx * gl / 2 + ux * gw / 2, hy - ny * gl / 2 + uy * gw / 2),
            (hx - nx * gl / 2 - ux * gw / 2, hy - ny * gl / 2 - uy * gw / 2),
        });
        float[] guardCov = c.Rasterise(guard);
        c.Glow(guardCov, glow, 5, 0.5 * w.GlowIntensity);
        c.FillCoverage(guardCov, (_, _) => guardCol);

        // Grip with a diamond wrap, then the pommel.
        double gripLen = grip * scale, gripW = Math.Max(12, W * 0.62);
        // The grip starts at the guard's rear face, half a guard thickness behind the hilt point.
        double gx0 = hx - ux * gw / 2, gy0 = hy - uy * gw / 2;
        var gripPath = new PathShape().Polygon(new[]
        {
            (gx0 + nx * gripW / 2, gy0 + ny * gripW / 2),
            (gx0 - nx * gripW / 2, gy0 - ny * gripW / 2),
            (gx0 - ux * gripLen - nx * gripW / 2, gy0 - uy * gripLen - ny * gripW / 2),
            (gx0 - ux * gripLen + nx * gripW / 2, gy0 - uy * gripLen + ny * gripW / 2),
        });
        c.Fill(gripPath, hilt);
        var wrap = new PathShape();
        int turns = 7;
        for (int i = 0; i < turns; i++)
        {
            // Each band crosses the grip at a slant, dropping half a turn from one side to the
            // other.
            double a = (i + 0.15) / turns * gripLen, b = (i + 0.65) / turns * gripLen;
            wrap.Polygon(new[]
            {
                (gx0 - ux * a + nx * gripW / 2, gy0 - uy * a + ny * gripW / 2),
                (gx0 - ux * (a + 6) + nx * gripW / 2, gy0 - uy * (a + 6) + ny * gripW / 2),
                (gx0 - ux * (b + 6) - nx * gripW / 2, gy0 - uy * (b + 6) - ny * gripW / 2),
                (gx0 - ux * b - nx * gripW / 2, gy0 - uy * b - ny * gripW / 2),
            });
        }
        c.Fill(wrap, Rgba.Lerp(hilt, guardCol, 0.55).WithAlpha(0.9));
        // The radius is at least 0.62 * 12 = 7.4 pixels, more than this 6 pixel offset, so the
        // pommel overlaps the grip's end.
        double px0 = gx0 - ux * (gripLen + 6), py0 = gy0 - uy * (gripLen + 6);
        var pommel = new PathShape().Circle(px0, py0, gripW * 0.62);
        c.Fill(pommel, guardCol);
        c.Fill(new PathShape().Circle(px0, py0, gripW * 0.28), glow.WithAlpha(0.9));
        return c.ToPng();
    }
}
