using PulseCut.Engine.Imaging;

namespace PulseCut.Shots;

/// <summary>
/// How far retaken pictures are from the ones they would replace: the share of pixels that differ by
/// more than a little in any channel. Scenes in motion differ by a few percent from run to run; a
/// changed screen, a missing popup or a moved layout by much more. Used to decide which retakes are
/// worth committing.
/// </summary>
internal static class PictureDiff
{
    /// <summary>A channel difference above this is a changed pixel; below it is the rasteriser's noise.</summary>
    private const int Tolerance = 24;

    /// <summary>Prints one line per picture of <paramref name="retaken"/> against the same name in <paramref name="kept"/>, most changed first.</summary>
    public static int Run(string kept, string retaken, TextWriter output)
    {
        if (!Directory.Exists(kept) || !Directory.Exists(retaken))
        {
            Console.Error.WriteLine("No such folder: " + (Directory.Exists(kept) ? retaken : kept));
            return 2;
        }
        var rows = new List<(double Share, string Line)>();
        foreach (var path in Directory.EnumerateFiles(retaken, "*.png").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            var old = Path.Combine(kept, name);
            if (!File.Exists(old))
            {
                rows.Add((2, $"  new      {name}"));
                continue;
            }
            try
            {
                var a = ImageDecoder.Load(old);
                var b = ImageDecoder.Load(path);
                if (a.Width != b.Width || a.Height != b.Height)
                {
                    rows.Add((1.5, $"  size     {name}: {a.Width}x{a.Height} -> {b.Width}x{b.Height}"));
                    continue;
                }
                var share = ChangedShare(a.Pixels, b.Pixels);
                rows.Add((share, FormattableString.Invariant($"  {share * 100,6:0.0}%  {name}")));
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                rows.Add((3, $"  unread   {name}: {e.Message}"));
            }
        }
        foreach (var (_, line) in rows.OrderByDescending(r => r.Share)) output.WriteLine(line);
        return 0;
    }

    /// <summary>The share of RGBA pixels in which some channel differs by more than <see cref="Tolerance"/>.</summary>
    public static double ChangedShare(byte[] a, byte[] b)
    {
        var changed = 0;
        for (var i = 0; i + 3 < a.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                if (Math.Abs(a[i + c] - b[i + c]) <= Tolerance) continue;
                changed++;
                break;
            }
        }
        return a.Length == 0 ? 0 : changed / (a.Length / 4.0);
    }
}
