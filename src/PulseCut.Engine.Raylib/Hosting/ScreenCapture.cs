using PulseCut.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture2D = PulseCut.Engine.Rendering.Texture2D;

namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>Reads the window's picture back and writes pictures as PNG files.</summary>
public static class ScreenCapture
{
    /// <summary>The back buffer as it is now (call it inside the frame's drawing, before the swap).</summary>
    internal static unsafe Texture2D ReadBackBuffer()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            // The back buffer has no meaningful alpha; a picture of the screen is opaque.
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return new Texture2D(image.Width, image.Height, pixels) { Name = "screen" };
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Writes RGBA pixels as a PNG (works without a window); false with a log line when it cannot.</summary>
    public static unsafe bool SavePng(Texture2D picture, string path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = full + ".tmp.png";
            bool ok;
            // An opaque picture (a screenshot) is written without its alpha channel: a quarter smaller.
            var (pixels, format) = IsOpaque(picture.Pixels) ? (ToRgb(picture.Pixels), PixelFormat.UncompressedR8G8B8) : (picture.Pixels, PixelFormat.UncompressedR8G8B8A8);
            fixed (byte* px = pixels)
            {
                var image = new Image { Data = px, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = format };
                ok = RL.ExportImage(image, temp);
            }
            if (!ok || !File.Exists(temp))
            {
                log.Error($"Screenshot could not be written to {full}.");
                return false;
            }
            File.Move(temp, full, overwrite: true);
            log.Info($"Screenshot written to {full} ({picture.Width}x{picture.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255) return false;
        }
        return true;
    }

    private static byte[] ToRgb(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3)
        {
            rgb[j] = rgba[i];
            rgb[j + 1] = rgba[i + 1];
            rgb[j + 2] = rgba[i + 2];
        }
        return rgb;
    }
}
