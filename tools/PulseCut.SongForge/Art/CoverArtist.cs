/*
 * Paints a square cover for a song and returns it as PNG bytes. Draw derives a random generator
 * from the seed and song name, builds four related colours, and lays down a background gradient.
 * It then calls one motif method chosen by style, followed by the slash, the vignette and the
 * title, each painting over the previous layers on one Canvas. Most shapes follow the same
 * pattern: build a PathShape, rasterise it to a mask, glow the mask, then fill it. The motif and
 * the slash take their random values from the same generator, so the order of draws shapes the
 * picture.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Music;

namespace PulseCut.SongForge.Art;

/// <summary>
/// Song artwork, 512x512: a style's motif (sun and grid, rings, rays, pixels, shards, bokeh, speed
/// lines) in a palette drawn from the song's seed, a blade slash across, and the title and artist in
/// bold type with a glow.
/// </summary>
public sealed class CoverArtist
{
    /// <summary>
    /// Width and height in pixels. Path coordinates use this scale, while shaders get 0..1 and
    /// multiply by Size when they need pixels.
    /// </summary>
    private const int Size = 512;
    private readonly TrueTypeFont bold;
    private readonly TrueTypeFont regular;

    public CoverArtist(TrueTypeFont bold, TrueTypeFont regular)
    {
        this.bold = bold;
        this.regular = regular;
    }

    public byte[] Draw(SongPlan song, ulong seed)
    {
        var rng = DetRandom.Derive(seed, "cover:" + song.Name);
        double baseHue = song.Style switch
        {
            Style.Synthwave => 0.85,
            Style.House => 0.07,
            Style.Trance => 0.57,
            Style.Chiptune => 0.3,
            Style.Halftime => 0.0,
            Style.FutureBass => 0.78,
            _ => 0.47,
        };
        double hue = baseHue + rng.Range(-0.06, 0.06);
        // Offsets may push the hue outside 0..1, which Hsv wraps: a base of 0.85 with +0.45 gives
        // 1.30 and lands on 0.30.
        Rgba deep = Rgba.Hsv(hue + 0.05, 0.85, 0.16);
        Rgba mid = Rgba.Hsv(hue, 0.8, 0.55);
        Rgba hot = Rgba.Hsv(hue - 0.12, 0.75, 1.0);
        Rgba accent = Rgba.Hsv(hue + 0.45, 0.6, 1.0);
        var c = new Canvas(Size, Size);
        // Runs from the deep colour at the top to mid at the bottom, with a sine of x bending the
        // bands. The clamp is needed because the wave can push the value below 0 or above 1, and
        // Lerp does not limit it.
        c.FillAll((x, y) => Rgba.Lerp(deep, mid, Math.Clamp(y * 1.1 - 0.1 + 0.15 * Math.Sin(x * 3 + hue * 10), 0, 1)));

        switch (song.Style)
        {
            case Style.Synthwave: SunAndGrid(c, hot, accent, rng); break;
            case Style.House: Rings(c, hot, accent, rng); break;
            case Style.Trance: Rays(c, hot, accent, rng); break;
            case Style.Chiptune: Pixels(c, hot, accent, rng); break;
            case Style.Halftime: Shards(c, hot, accent, rng); break;
            case Style.FutureBass: Bokeh(c, hot, accent, rng); break;
            default: SpeedLines(c, hot, accent, rng); break;
        }
        // The vignette must come after the motif and slash so that it darkens them, and before the
        // title so that the lettering stays bright.
        Slash(c, accent, rng);
        Vignette(c);
        Title(c, song, hot);
        return c.ToPng();
    }

    private static void SunAndGrid(Canvas c, Rgba hot, Rgba accent, DetRandom rng)
    {
        double cx = Size * rng.Range(0.42, 0.58), cy = Size * 0.5, r = Size * rng.Range(0.2, 0.26);
        var sun = new PathShape().Circle(cx, cy, r);
        float[] cov = c.Rasterise(sun);
        // Horizontal cuts through the lower half of the sun, thicker toward the horizon.
        for (int i = 0; i < cov.Length; i++)
        {
            // Integer division gives the row, so a whole row of the mask is kept or cut together.
            double y = i / Size;
            double rel = (y - cy) / r;
            if (rel > 0.05)
            {
                // Six cut periods fit in one radius. At rel = 0.5 the cut takes 0.15 + 0.175 =
                // 0.325 of a period, and near the bottom it takes about half.
                double band = (rel * 6) % 1.0;
                if (band < 0.15 + rel * 0.35) cov[i] = 0;
            }
        }
        // Glowing after the cuts lets the gaps show in the light as well.
        c.Glow(cov, hot, 14, 0.9);
        c.FillCoverage(cov, (_, y) => Rgba.Lerp(new Rgba(1, 0.9, 0.4), hot, Math.Clamp((y * Size - (cy - r)) / (2 * r), 0, 1)));
        // Perspective floor grid.
        double horizon = cy + r * 0.55;
        var floor = new PathShape().Rect(0, horizon, Size, Size - horizon);
        c.Fill(floor, new Rgba(0.02, 0.0, 0.06, 0.85));
        var grid = new PathShape();
        for (int k = -12; k <= 12; k++)
        {
            // Each line is 70 pixels from its neighbour at the bottom edge but only 6 at the
            // horizon, which makes the lines converge.
            double xb = Size / 2.0 + k * 70, xt = Size / 2.0 + k * 6;
            grid.Polygon(new[] { (xt - 0.6, horizon), (xt + 0.6, horizon), (xb + 1.6, Size + 0.0), (xb - 1.6, Size + 0.0) });
        }
        for (int j = 1; j < 12; j++)
        {
            // The power bunches lines near the horizon: j = 1 lies about 0.5% of the way down, j =
            // 5 about 18%, and j = 11 exactly at the bottom.
            double y = horizon + (Size - horizon) * Math.Pow(j / 11.0, 2.2);
            grid.Rect(0, y - 0.8, Size, 1.6 + j * 0.12);
        }
        // Uprights and crossbars are wound the same way, so where they cross the winding adds up
        // and is capped at full coverage. Opposite winding would punch holes there.
        float[] g = c.Rasterise(grid);
        c.Glow(g, accent, 4, 1.2);
        c.FillCoverage(g, (_, _) => accent);
    }

    private static void Rings(Canvas c, Rgba hot, Rgba accent, DetRandom rng)
    {
        double cx = Size * rng.Range(0.35, 0.65), cy = Size * rng.Range(0.35, 0.5);
        for (int i = 9; i >= 1; i--)
        {
            double r = i * Size * 0.06;
            // The inner circle runs the other way, so its area cancels and leaves a band 9 pixels
            // wide. The smallest outer radius is 30.72, which keeps the inner radius positive.
            var ring = new PathShape().Circle(cx, cy, r).Circle(cx, cy, r - 9, clockwise: false);
            Rgba col = i % 2 == 0 ? hot : accent;
            float[] cov = c.Rasterise(ring);
            if (i % 3 == 0) c.Glow(cov, col, 8, 0.5);
            // Outer rings are more opaque: alpha is 0.89 for i = 9 and 0.41 for i = 1.
            c.FillCoverage(cov, (_, _) => col.WithAlpha(0.35 + 0.06 * i));
        }
        c.Fill(new PathShape().Circle(cx, cy, Size * 0.05), new Rgba(0.05, 0.03, 0.05));
        c.Fill(new PathShape().Circle(cx, cy, 5), hot);
    }

    private static void Rays(Canvas c, Rgba hot, Rgba accent, DetRandom rng)
    {
        double cx = Size * rng.Range(0.4, 0.6), cy = Size * rng.Range(0.3, 0.45);
        var rays = new PathShape();
        int n = 24;
        double rot = rng.NextDouble();
        for (int i = 0; i < n; i++)
        {
            // Wedges start every 15 degrees and are 0.55 of 7.5, or about 4.1 degrees, wide. The
            // random rot turns the whole fan by less than one step.
            double a0 = (i + rot) * 2 * Math.PI / n, a1 = a0 + Math.PI / n * 0.55;
            // A length of 900 exceeds the canvas diagonal of about 724, so the far ends lie
            // outside the picture.
            rays.Polygon(new[] { (cx, cy), (cx + 900 * Math.Cos(a0), cy + 900 * Math.Sin(a0)), (cx + 900 * Math.Cos(a1), cy + 900 * Math.Sin(a1)) });
        }
        float[] cov = c.Rasterise(rays);
        c.FillCoverage(cov, (x, y) =>
        {
            // Distance from the centre in canvas widths; opacity falls from 0.5 at the centre to 0
            // one full width away.
            double d = Math.Sqrt((x * Size - cx) * (x * Size - cx) + (y * Size - cy) * (y * Size - cy)) / Size;
            return hot.WithAlpha(Math.Clamp(0.5 - d * 0.5, 0, 0.5));
        });
        var core = new PathShape().Circle(cx, cy, Size * 0.09);
        float[] cc = c.Rasterise(core);
        c.Glow(cc, accent, 22, 1.4);
        c.FillCoverage(cc, (_, _) => new Rgba(1, 1, 1, 0.95));
        // A horizon of glass panes.
        for (int i = 0; i < 7; i++)
        {
            double x = rng.Range(0, Size), w = rng.Range(30, 90), h = rng.Range(80, 220);
            // Panes are filled one at a time, so overlapping ones build up opacity instead of
            // merging into one flat shape.
            c.Fill(new PathShape().Polygon(new[] { (x, Size + 0.0), (x + w * 0.3, Size - h), (x + w, Size - h * 0.8), (x + w * 0.9, Size + 0.0) }), accent.WithAlpha(0.18));
        }
    }

    private static void Pixels(Canvas c, Rgba hot, Rgba accent, DetRandom rng)
    {
        const int cell = 32;
        for (int gy = 0; gy < Size / cell; gy++)
        {
            for (int gx = 0; gx < Size / cell; gx++)
            {
                // The sine and cosine vary the skip chance in waves across the grid, within 0.25
                // to 0.65.
                double h = Math.Sin(gx * 0.7 + rng.NextDouble() * 0.3) + Math.Cos(gy * 0.5);
                if (rng.Chance(0.45 + 0.1 * h)) continue;
                Rgba col = rng.Chance(0.5) ? hot : accent;
                // Lower rows can be stronger: the top row stays at 0.15, while the last can
                // approach 0.62.
                double a = 0.15 + 0.5 * rng.NextDouble() * (gy / (double)(Size / cell));
                // A margin of 2 pixels on each side leaves a 28-pixel block and a 4-pixel gap
                // between neighbours.
                c.Fill(new PathShape().Rect(gx * cell + 2, gy * cell + 2, cell - 4, cell - 4), col.WithAlpha(a));
            }
        }
        // A pixel heart-shaped star (a plus sign of blocks) as the centre piece.
        double cx = Size / 2.0, cy = Size * 0.38;
        var star = new PathShape();
        int[,] pattern = { { 0, 0, 1, 0, 0 }, { 0, 1, 1, 1, 0 }, { 1, 1, 1, 1, 1 }, { 0, 1, 1, 1, 0 }, { 0, 1, 0, 1, 0 } };
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
                if (pattern[y, x] == 1) star.Rect(cx + (x - 2.5) * 40, cy + (y - 2.5) * 40, 40, 40);
        float[] cov = c.Rasterise(star);
        c.Glow(cov, hot, 12, 1.0);
        c.FillCoverage(cov, (_, _) => new Rgba(1, 0.95, 0.6));
    }

    private static void Shards(Canvas c, Rgba hot, Rgba accent, DetRandom rng)
    {
        for (int i = 0; i < 14; i++)
        {
            double x = rng.Range(-50, Size + 50), y = rng.Range(-50, Size + 50);
            double a = rng.Range(0, Math.PI * 2), len = rng.Range(120, 380), w = rng.Range(10, 40);
            // The third point is only w away from the start and 0.3 radians off the long edge,
            // which gives a thin splinter.
            var p = new PathShape().Polygon(new[]
            {
                (x, y), (x + Math.Cos(a) * len, y + Math.Sin(a) * len),
                (x + Math.Cos(a + 0.3) * w, y + Math.Sin(a + 0.3) * w),
            });
            Rgba col = i % 3 == 0 ? accent : hot;
            c.Fill(p, col.WithAlpha(rng.Range(0.2, 0.6)));
        }
        // Crack of light through the middle.
        var crack = new PathShape();
        double yy = Size * 0.42;
        var pts = new List<(double, double)>();
        for (int i = 0; i <= 10; i++) pts.Add((i * Size / 10.0, yy + rng.Range(-30, 30)));
        crack.MoveTo(pts[0].Item1, pts[0].Item2);
        foreach (var pt in pts.Skip(1)) crack.LineTo(pt.Item1, pt.Item2);
        // Returns along the same points, shifted down by 5 + 4 * sin(i). That offset lies between
        // 1 and 9 pixels, so the lower edge never crosses the upper one.
        for (int i = pts.Count - 1; i >= 0; i--) crack.LineTo(pts[i].Item1, pts[i].Item2 + 5 + 4 * Math.Sin(i));
        crack.Close();
        float[] cov = c.Rasterise(crack);
        c.Glow(cov, hot, 10, 1.6);
        c.FillCoverage(cov, (_, _) => new Rgba(1, 0.95, 0.9));
    }

    private static void Bokeh(Canvas c, Rgba hot, Rgba accent, DetRandom rng)
    {
        for (int i = 0; i < 26; i++)
        {
            double x = rng.Range(0, Size), y = rng.Range(0, Size * 0.8), r = rng.Range(10, 60);
            Rgba col = Rgba.Lerp(hot, accent, rng.NextDouble());
            c.Fill(new PathShape().Circle(x, y, r), col.WithAlpha(rng.Range(0.12, 0.4)));
        }
        double cx = Size / 2.0, cy = Size * 0.38;
        // The second polygon lists its corners in the opposite direction, so it cuts a hole and
        // leaves a diamond outline.
        var diamond = new PathShape().Polygon(new[] { (cx, cy - 110), (cx + 80, cy), (cx, cy + 110), (cx - 80, cy) })
            .Polygon(new[] { (cx, cy - 70), (cx - 50, cy), (cx, cy + 70), (cx + 50, cy) });
        float[] cov = c.Rasterise(diamond);
        c.Glow(cov, accent, 16, 1.2);
        c.FillCoverage(cov, (_, _) => new Rgba(1, 1, 1, 0.95));
    }

    private static void SpeedLines(Canvas c, Rgba hot, Rgba accent, DetRandom rng)
    {
        var lines = new PathShape();
        for (int i = 0; i < 40; i++)
        {
            double y = rng.Range(0, Size), x = rng.Range(-200, Size), len = rng.Range(80, 400), h = rng.Range(1.5, 6);
            // Each streak rises by a quarter of its length and keeps the same height h at both
            // ends.
            lines.Polygon(new[] { (x, y), (x + len, y - len * 0.25), (x + len, y - len * 0.25 + h), (x, y + h) });
        }
        float[] cov = c.Rasterise(lines);
        c.Glow(cov, hot, 6, 0.8);
        c.FillCoverage(cov, (x, _) => Rgba.Lerp(accent, hot, x).WithAlpha(0.7));
        // A hexagon core.
        double cx = Size * 0.5, cy = Size * 0.38;
        var hex = new PathShape();
        var pts = new List<(double, double)>();
        for (int i = 0; i < 6; i++) pts.Add((cx + 90 * Math.Cos(i * Math.PI / 3 + Math.PI / 6), cy + 90 * Math.Sin(i * Math.PI / 3 + Math.PI / 6)));
        hex.Polygon(pts);
        var inner = new List<(double, double)>();
        // Counting down reverses the winding, so the smaller hexagon is subtracted from the larger
        // and a frame remains.
        for (int i = 5; i >= 0; i--) inner.Add((cx + 70 * Math.Cos(i * Math.PI / 3 + Math.PI / 6), cy + 70 * Math.Sin(i * Math.PI / 3 + Math.PI / 6)));
        hex.Polygon(inner);
        float[] hc = c.Rasterise(hex);
        c.Glow(hc, accent, 12, 1.3);
        c.FillCoverage(hc, (_, _) => new Rgba(0.9, 1, 0.98));
    }

    private static void Slash(Canvas c, Rgba accent, DetRandom rng)
    {
        // Both curves meet at the right end, so the blade tapers to a point there. It is 7 pixels
        // high at the left and about 7.75 halfway, where the control points differ by 12.
        double y0 = Size * rng.Range(0.55, 0.7), y1 = y0 - Size * rng.Range(0.25, 0.4);
        var p = new PathShape().MoveTo(-10, y0 + 2).QuadTo(Size * 0.5, (y0 + y1) / 2 - 40, Size + 10, y1)
            .QuadTo(Size * 0.5, (y0 + y1) / 2 - 28, -10, y0 + 9).Close();
        float[] cov = c.Rasterise(p);
        c.Glow(cov, accent, 10, 1.5);
        c.FillCoverage(cov, (_, _) => new Rgba(1, 1, 1, 0.9));
    }

    private static void Vignette(Canvas c)
    {
        var full = new PathShape().Rect(0, 0, Size, Size);
        c.Fill(full, (x, y) =>
        {
            double d = Math.Sqrt((x - 0.5) * (x - 0.5) + (y - 0.45) * (y - 0.45));
            double bottom = Math.Clamp((y - 0.62) / 0.38, 0, 1);
            // The stronger of the two shades wins, so they do not add up. At y = 0.81 the bottom
            // ramp is half way and gives 0.375; at the lower edge it reaches 0.75, behind the
            // lettering.
            return new Rgba(0, 0, 0.02, Math.Clamp(Math.Max((d - 0.45) * 1.2, bottom * 0.75), 0, 0.85));
        });
    }

    private void Title(Canvas c, SongPlan song, Rgba hot)
    {
        var lines = new List<string> { song.Name.ToUpperInvariant() };
        double size = 74;
        const double maxWidth = 452;
        if (bold.Measure(lines[0], size, 2) > maxWidth && song.Name.Contains(' '))
        {
            string[] words = lines[0].Split(' ');
            int split = words.Length / 2;
            double bestDiff = double.MaxValue;
            // Tries each gap between words and keeps the one with the most even halves. Starting
            // at 1 leaves at least one word on each line.
            for (int k = 1; k < words.Length; k++)
            {
                double d = Math.Abs(bold.Measure(string.Join(' ', words[..k]), size) - bold.Measure(string.Join(' ', words[k..]), size));
                if (d < bestDiff) { bestDiff = d; split = k; }
            }
            lines = new List<string> { string.Join(' ', words[..split]), string.Join(' ', words[split..]) };
        }
        // Both lines share one size. It only shrinks, so a line that already fitted still fits
        // after a later one forces a smaller size.
        foreach (string l in lines)
        {
            while (bold.Measure(l, size, 2) > maxWidth) size -= 2;
        }
        double lineH = size * 1.02;
        // The last baseline stays 70 pixels above the bottom and a first line is pushed up. At
        // size 74, two lines sit at about 366.5 and 442.
        double baseY = Size - 70 - (lines.Count - 1) * lineH;
        var paths = new List<PathShape>();
        for (int i = 0; i < lines.Count; i++)
        {
            double w = bold.Measure(lines[i], size, 2);
            // Tracking must match the value given to Measure, or the line would be off centre.
            paths.Add(bold.TextPath(lines[i], (Size - w) / 2, baseY + i * lineH, size, 2, slant: 0.08));
        }
        // All lines go into the rasteriser before Coverage is read, which gives one mask for the
        // glow, shadow and fill.
        foreach (PathShape p in paths) c.Raster.AddPath(p);
        float[] cov = c.Raster.Coverage();
        c.Glow(cov, hot, 9, 1.1);
        // A drop shadow keeps the title legible on any background.
        var shadow = new float[cov.Length];
        for (int i = 0; i < cov.Length; i++)
        {
            int x = i % Size, y = i / Size;
            // Moves the mask 3 pixels right and 4 down. The x test stops a row from picking up the
            // end of the row above, and the y test keeps the index from going negative.
            if (x >= 3 && y >= 4) shadow[i] = cov[i - 4 * Size - 3];
        }
        c.FillCoverage(shadow, (_, _) => new Rgba(0, 0, 0, 0.6));
        c.FillCoverage(cov, (_, y) => Rgba.Lerp(new Rgba(1, 1, 1), new Rgba(1, 0.93, 0.85), y));

        string artist = song.Singer.ToUpperInvariant();
        double aSize = 24;
        double aw = regular.Measure(artist, aSize, 4);
        var ap = regular.TextPath(artist, (Size - aw) / 2, Size - 32, aSize, 4);
        c.Fill(ap, new Rgba(1, 1, 1, 0.85));
    }
}
