namespace PulseCut.Engine.Rendering;

/// <summary>
/// Packs sprites that each have a picture of their own into one picture, so an interface drawn from
/// them samples one texture (one draw call for a run of them instead of one per change). Each picture
/// is copied with its edge pixels repeated for <see cref="Gutter"/> pixels all round, so filtering at a
/// sprite's edge reads what it read from a picture of its own (clamped at the edge), never a neighbour.
/// Sprites keep their names and borders; their rectangles are where they landed. The middle of the
/// first sprite that is plain opaque white becomes the sheet's <see cref="Texture2D.WhitePoint"/>.
/// </summary>
public static class SpriteSheet
{
    public const int Gutter = 2;

    /// <summary>The sprites, in the order given, on one picture named <paramref name="name"/> at most <paramref name="maxWidth"/> wide.</summary>
    public static Sprite[] Pack(string name, IReadOnlyList<Sprite> sprites, int maxWidth = 1024)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var pictures = new Texture2D[sprites.Count];
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.Texture is not Texture2D t || s.X != 0 || s.Y != 0 || s.Width != t.Width || s.Height != t.Height)
                throw new ArgumentException($"Sprite '{s.Name}' is not a whole picture in memory.", nameof(sprites));
            pictures[i] = t;
        }
        // Shelves, tallest first: rows of pictures left to right, a new row when one is full.
        var byHeight = new int[sprites.Count];
        for (var i = 0; i < byHeight.Length; i++) byHeight[i] = i;
        Array.Sort(byHeight, (a, b) => pictures[b].Height != pictures[a].Height ? pictures[b].Height.CompareTo(pictures[a].Height) : a.CompareTo(b));
        var places = new (int X, int Y)[sprites.Count];
        int x = 0, y = 0, shelf = 0, width = 0;
        foreach (var i in byHeight)
        {
            var w = pictures[i].Width + 2 * Gutter;
            var h = pictures[i].Height + 2 * Gutter;
            if (w > maxWidth) throw new ArgumentException($"Sprite '{sprites[i].Name}' is wider than the sheet.", nameof(sprites));
            if (x + w > maxWidth)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = (x + Gutter, y + Gutter);
            x += w;
            shelf = Math.Max(shelf, h);
            width = Math.Max(width, x);
        }
        var sheet = new Texture2D(Math.Max(1, width), Math.Max(1, y + shelf)) { Name = name };
        var packed = new Sprite[sprites.Count];
        for (var i = 0; i < sprites.Count; i++)
        {
            Copy(pictures[i], sheet, places[i].X, places[i].Y);
            packed[i] = new Sprite(sheet, places[i].X, places[i].Y, pictures[i].Width, pictures[i].Height, sprites[i].Name) { Border = sprites[i].Border };
        }
        for (var i = 0; i < sprites.Count && sheet.WhitePoint is null; i++)
        {
            if (!IsPlainWhite(pictures[i])) continue;
            var (px, py) = places[i];
            sheet.WhitePoint = new System.Numerics.Vector2((px + pictures[i].Width * 0.5f) / sheet.Width, (py + pictures[i].Height * 0.5f) / sheet.Height);
        }
        sheet.Apply();
        return packed;
    }

    private static bool IsPlainWhite(Texture2D picture)
    {
        foreach (var b in picture.Pixels)
        {
            if (b != 255) return false;
        }
        return true;
    }

    // The picture at (left, top), its edge rows and columns repeated into the gutter.
    private static void Copy(Texture2D from, Texture2D to, int left, int top)
    {
        var src = from.Pixels;
        var dst = to.Pixels;
        for (var y = -Gutter; y < from.Height + Gutter; y++)
        {
            var sy = Math.Clamp(y, 0, from.Height - 1);
            for (var x = -Gutter; x < from.Width + Gutter; x++)
            {
                var sx = Math.Clamp(x, 0, from.Width - 1);
                var s = (sy * from.Width + sx) * 4;
                var d = ((top + y) * to.Width + left + x) * 4;
                dst[d] = src[s];
                dst[d + 1] = src[s + 1];
                dst[d + 2] = src[s + 2];
                dst[d + 3] = src[s + 3];
            }
        }
    }
}
