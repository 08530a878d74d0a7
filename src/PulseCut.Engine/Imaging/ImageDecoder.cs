/*
 * Turns a PNG file into a named Texture2D, rejecting bad input in order of cost. Load checks that
 * the file exists and its length before reading it whole, then hands the bytes to DecodePng. That
 * checks signature and header size before StbImageSharp decodes the pixels, and compares the
 * result with the header afterwards.
 */
using PulseCut.Engine.Rendering;
using StbImageSharp;

namespace PulseCut.Engine.Imaging;

/// <summary>PNG files into RGBA8 textures (rows top to bottom, as <see cref="Texture2D"/> keeps them).</summary>
public static class ImageDecoder
{
    /// <summary>Larger pictures are refused before decoding: a damaged header must not ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    public const long MaxBytes = 128L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture2D Load(string path, string? name = null)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No such image file.", path);
        if (info.Length > MaxBytes) throw new InvalidDataException($"{info.Length} bytes is more than an image may hold.");
        return DecodePng(File.ReadAllBytes(path), name ?? Path.GetFileNameWithoutExtension(path));
    }

    public static Texture2D DecodePng(byte[] file, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        // 24 bytes cover the signature (8), chunk length (4), chunk type (4), width (4) and height
        // (4), so the reads at 16 and 20 stay inside the array.
        if (file.Length < 24 || !file.AsSpan(0, 8).SequenceEqual(PngSignature)) throw new InvalidDataException("Not a PNG file.");
        // IHDR is the first chunk: width and height, big-endian, right after its type.
        if (!file.AsSpan(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("The PNG file has no header chunk.");
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16));
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20));
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) throw new InvalidDataException($"A {width}x{height} picture is outside 1..{MaxSide} pixels a side.");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Decoder failures become InvalidDataException, as the header checks throw, with the
            // cause kept inside; running out of memory passes through unchanged.
            throw new InvalidDataException($"The PNG file does not decode: {e.Message}", e);
        }
        // The product cannot overflow an int: 8192 * 8192 * 4 is 268,435,456.
        if (image.Width != width || image.Height != height || image.Data is null || image.Data.Length != width * height * 4)
            throw new InvalidDataException("The PNG file decoded to a picture of the wrong size.");
        return new Texture2D(width, height, image.Data) { Name = name };
    }
}
