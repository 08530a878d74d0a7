using StbImageWriteSharp;

namespace PulseCut.Engine.Tests.Imaging;

/// <summary>8-bit RGBA PNG fixtures, written by an encoder that is not ours, so the decoder reads what other programs write.</summary>
internal static class PngWriter
{
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
