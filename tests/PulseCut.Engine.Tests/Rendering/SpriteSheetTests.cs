/*
 * Packs small pictures into a sheet and reads texels back through each packed sprite's own offset.
 * The checks cover pixel placement, the repeated gutter, and the white point, which a sheet has
 * only when a plain white picture went in.
 */
using PulseCut.Engine.Rendering;
using Xunit;

namespace PulseCut.Engine.Tests.Rendering;

public sealed class SpriteSheetTests
{
    [Fact]
    public void Pictures_keep_their_pixels_repeat_their_edges_and_a_plain_white_one_marks_the_white_point()
    {
        var red = Picture(3, 2, Color.Red);
        // Only the far corner pixel is blue, so a flipped picture or a gutter copied from the
        // wrong edge would read red below.
        red.SetPixel(2, 1, Color.Blue);
        var white = Picture(2, 2, Color.White);
        var packed = SpriteSheet.Pack("sheet", [Sprite.Create(red, "red"), Sprite.Create(white, "white")]);
        var sheet = (Texture2D)packed[0].Texture;
        var r = packed[0];
        Assert.Equal((3f, 2f), (r.Width, r.Height));
        Assert.Equal(Color.Red, sheet.GetPixel((int)r.X, (int)r.Y));
        Assert.Equal(Color.Blue, sheet.GetPixel((int)r.X + 2, (int)r.Y + 1));
        // The corner pixel repeated into the gutter, both ways.
        Assert.Equal(Color.Blue, sheet.GetPixel((int)r.X + 2 + SpriteSheet.Gutter, (int)r.Y + 1 + SpriteSheet.Gutter));

        // Every texel a filter can read round the white point is white.
        var point = sheet.WhitePoint!.Value;
        // The white point is a fraction of the sheet size, so this turns it back into texels.
        // Rounding below matters because the product can fall just under a whole number, and a
        // bare cast would then pick the texel before it.
        var (x, y) = (point.X * sheet.Width, point.Y * sheet.Height);
        for (var dy = -1; dy <= 0; dy++)
        {
            for (var dx = -1; dx <= 0; dx++) Assert.Equal(Color.White, sheet.GetPixel((int)MathF.Round(x) + dx, (int)MathF.Round(y) + dy));
        }
        Assert.Null(((Texture2D)SpriteSheet.Pack("plain", [Sprite.Create(Picture(2, 2, Color.Red), "red")])[0].Texture).WhitePoint);
    }

    private static Texture2D Picture(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        t.Fill(c);
        return t;
    }
}
