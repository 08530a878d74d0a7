/*
 * Draws timing offsets as a scatter chart into an in-memory RGB image and saves it as a PNG. Write
 * first derives the axis ranges from the points of all series together, then maps seconds and
 * milliseconds to pixels through two local functions. Everything, text included, is painted by
 * Fill, which overwrites pixels without blending, so the order of calls is the stacking order:
 * background, target band, grid, axes, then dots on top.
 */
using System.Globalization;
using StbImageWriteSharp;

namespace PulseCut.TimingProbe;

/// <summary>
/// A picture of (heard cut − beat) over the song, one colour per run: dots for the cuts, the 0 line,
/// the ±5 ms band of the mean's target and the ±10 ms lines of the worst's. Axes carry numbers only
/// (ms up the side, seconds along the bottom); what each colour is goes in the page beside it.
/// </summary>
public static class OffsetPlot
{
    /// <summary>
    /// Series take these in order and wrap round, so a seventh series gets the first colour again.
    /// </summary>
    public static readonly (byte R, byte G, byte B)[] Colours =
    [
        (230, 80, 60), (240, 170, 40), (60, 140, 240), (60, 200, 120), (190, 90, 220), (120, 120, 120),
    ];

    private const int Width = 1200;
    private const int Height = 600;
    private const int Left = 70;
    private const int Right = 20;
    private const int Top = 20;
    private const int Bottom = 50;

    public static void Write(string path, IReadOnlyList<IReadOnlyList<(double Beat, double OffsetMs)>> series)
    {
        var img = new byte[Width * Height * 3];
        Fill(img, 0, 0, Width, Height, (250, 250, 250));
        var all = series.SelectMany(s => s).ToList();
        var xMax = all.Count == 0 ? 10 : Math.Ceiling(all.Max(p => p.Beat) / 10) * 10;
        // The range grows outward in steps of 20 ms and is never narrower than ±20, so the target
        // lines stay in view. Offsets from -3 to 27 give -20 to 40.
        var yLo = Math.Min(-20, Math.Floor(all.Count == 0 ? 0 : all.Min(p => p.OffsetMs) / 20) * 20);
        var yHi = Math.Max(20, Math.Ceiling(all.Count == 0 ? 0 : all.Max(p => p.OffsetMs) / 20) * 20);
        int X(double s) => Left + (int)Math.Round(s / xMax * (Width - Left - Right));
        // Pixel rows count downward, so yHi lands on Top and yLo on the bottom axis.
        int Y(double ms) => Top + (int)Math.Round((yHi - ms) / (yHi - yLo) * (Height - Top - Bottom));

        Fill(img, Left, Y(5), Width - Right, Y(-5), (225, 240, 225));
        var yStep = (yHi - yLo) > 200 ? 50 : (yHi - yLo) > 80 ? 20 : 10;
        // Starts at the first multiple of the step inside the range, which keeps 0 on a grid line:
        // with yLo -120 and step 50 the first line is at -100.
        for (var ms = Math.Ceiling(yLo / yStep) * yStep; ms <= yHi; ms += yStep)
        {
            Fill(img, Left, Y(ms), Width - Right, Y(ms) + 1, ms == 0 ? (90, 90, 90) : (220, 220, 220));
            // Glyphs are 10 pixels high, so 5 up centres the label on its line.
            Text(img, ms.ToString("+0;-0;0", CultureInfo.InvariantCulture), 8, Y(ms) - 5);
        }
        foreach (var ms in (double[])[10, -10])
        {
            for (var x = Left; x < Width - Right; x += 8) Fill(img, x, Y(ms), x + 4, Y(ms) + 1, (60, 160, 60));
        }
        var xStep = xMax > 100 ? 20 : xMax > 40 ? 10 : 5;
        for (var s = 0.0; s <= xMax; s += xStep)
        {
            Fill(img, X(s), Height - Bottom, X(s) + 1, Height - Bottom + 6, (90, 90, 90));
            Text(img, s.ToString("0", CultureInfo.InvariantCulture) + "s", X(s) - 8, Height - Bottom + 12);
        }
        Fill(img, Left, Top, Left + 1, Height - Bottom, (90, 90, 90));
        Fill(img, Left, Height - Bottom, Width - Right, Height - Bottom + 1, (90, 90, 90));
        Text(img, "ms", Left + 8, Top);

        for (var k = 0; k < series.Count; k++)
        {
            var c = Colours[k % Colours.Length];
            foreach (var (beat, ms) in series[k]) Fill(img, X(beat) - 2, Y(ms) - 2, X(beat) + 3, Y(ms) + 3, c);
            // Legend squares, 16 pixels wide and 24 apart, run left to right in series order.
            Fill(img, Width - Right - 30 - 24 * (series.Count - k), Top + 6, Width - Right - 14 - 24 * (series.Count - k), Top + 22, c);
        }
        using var file = File.Create(path);
        new ImageWriter().WritePng(img, Width, Height, ColorComponents.RedGreenBlue, file);
    }

    /// <summary>
    /// The right and bottom edges are exclusive. Clipping is to the whole image, not the plot area,
    /// so shapes partly outside it are cut off instead of indexing past the array.
    /// </summary>
    private static void Fill(byte[] img, int x0, int y0, int x1, int y1, (int R, int G, int B) c)
    {
        // The vertical edges may come in either order and at least one row is drawn; x0 must be
        // below x1 or nothing is.
        if (y1 < y0) (y0, y1) = (y1, y0);
        for (var y = Math.Max(0, y0); y < Math.Min(Height, Math.Max(y1, y0 + 1)); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var i = (y * Width + x) * 3;
                img[i] = (byte)c.R;
                img[i + 1] = (byte)c.G;
                img[i + 2] = (byte)c.B;
            }
        }
    }

    // 3x5 glyphs, one row per string, scaled by 2.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"],
        ['3'] = ["###", "..#", ".##", "..#", "###"],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"],
        ['5'] = ["###", "#..", "###", "..#", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"],
        ['7'] = ["###", "..#", "..#", ".#.", ".#."],
        ['8'] = ["###", "#.#", "###", "#.#", "###"],
        ['9'] = ["###", "#.#", "###", "..#", "###"],
        ['-'] = ["...", "...", "###", "...", "..."],
        ['+'] = ["...", ".#.", "###", ".#.", "..."],
        ['.'] = ["...", "...", "...", "...", ".#."],
        ['m'] = ["...", "##.", "###", "#.#", "#.#"],
        ['s'] = ["...", ".##", ".#.", "..#", "##."],
    };

    private static void Text(byte[] img, string text, int x, int y)
    {
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var rows))
            {
                for (var r = 0; r < 5; r++)
                {
                    for (var col = 0; col < 3; col++)
                    {
                        if (rows[r][col] == '#') Fill(img, x + col * 2, y + r * 2, x + col * 2 + 2, y + r * 2 + 2, (40, 40, 40));
                    }
                }
            }
            // Six pixels of glyph and two of gap; a character without a glyph leaves a blank.
            x += 8;
        }
    }
}
