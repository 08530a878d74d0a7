/*
 * Tests PNG decoding at two levels. The first tests call ImageDecoder directly with bytes made by
 * PngWriter, whole or damaged, and check the pixels or the error text. The last one writes files
 * into a temporary content folder, installs the imaging support on a headless host and loads them
 * by resource path, at once and through a request.
 */
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Imaging;
using PulseCut.Engine.Rendering;
using Xunit;

namespace PulseCut.Engine.Tests.Imaging;

public sealed class ImageLoaderTests
{
    // 3 x 2: red, green, blue / half-transparent white, black, clear.
    private static readonly byte[] Pixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 128, 0, 0, 0, 255, 0, 0, 0, 0,
    ];

    [Fact]
    public void A_png_decodes_to_its_rgba_pixels_top_row_first()
    {
        var texture = ImageDecoder.DecodePng(PngWriter.Encode(3, 2, Pixels), "cover");
        Assert.Equal("cover", texture.Name);
        Assert.Equal(3, texture.Width);
        Assert.Equal(2, texture.Height);
        Assert.Equal(Pixels, texture.Pixels);
        Assert.Equal(Color.FromRgba8(255, 0, 0), texture.GetPixel(0, 0));
        // Row 1, column 0 is the half-transparent white pixel, so this also proves that y counts
        // down from the top row.
        Assert.Equal(128 / 255f, texture.GetPixel(0, 1).A, 5);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        // A PNG starts with an 8-byte signature, then 4 bytes of length and 4 of chunk type, so
        // the big-endian width sits at bytes 16 to 19 and the height at 20 to 23. The checksum is
        // not updated after the edits, yet the size error is the one expected. The header chunk
        // ends at byte 33, so 40 bytes keep a valid size and lose the pixel data.
        var good = PngWriter.Encode(3, 2, Pixels);
        var huge = (byte[])good.Clone();
        huge[16] = 0x7F; // width 2 billion
        var zero = (byte[])good.Clone();
        zero[20] = zero[21] = zero[22] = zero[23] = 0;
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "Not a PNG" },
            { "text", System.Text.Encoding.ASCII.GetBytes("a picture of a cat, honestly"), "Not a PNG" },
            { "huge", huge, "outside" },
            { "zero height", zero, "outside" },
            { "truncated", good[..40], "does not decode" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unusable_files_give_a_clear_error(string what, byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.DecodePng(file, what));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pngs_load_through_the_resources_as_textures_and_as_sprites()
    {
        var content = Directory.CreateTempSubdirectory("pulsecut-png-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "SongImage"));
            File.WriteAllBytes(Path.Combine(content.FullName, "SongImage", "Neon Run.png"), PngWriter.Encode(3, 2, Pixels));
            File.WriteAllText(Path.Combine(content.FullName, "SongImage", "Broken.png"), "nope");
            using var host = new HeadlessHost(new HeadlessHostOptions { OpenLogFile = false, ContentFolders = [content.FullName] });
            var log = new List<LogEntry>();
            host.Log.Written += log.Add;
            EngineImaging.Install(host);
            // Installing twice on one host is allowed: the loads below, and the single error entry
            // at the end, are checked with both calls made.
            EngineImaging.Install(host);

            var sprite = host.Resources.Load<Sprite>("SongImage/Neon Run");
            Assert.NotNull(sprite);
            Assert.Equal("Neon Run", sprite.Name);
            Assert.Equal((0f, 0f, 3f, 2f), (sprite.X, sprite.Y, sprite.Width, sprite.Height));
            Assert.Equal(Pixels, ((Texture2D)sprite.Texture).Pixels);

            var texture = host.Resources.Load<Texture2D>("SongImage/Neon Run");
            Assert.NotNull(texture);
            // A repeated load must return the same object, not a second decoded copy.
            Assert.Same(texture, host.Resources.Load<Texture2D>("SongImage/Neon Run"));
            Assert.IsType<Texture2D>(host.Resources.Load<Texture>("SongImage/Neon Run"));

            var request = host.Resources.LoadAsync<Sprite>("SongImage/Neon Run");
            // The decoding runs on a worker: give it real time, not just frames.
            Assert.True(host.RunUntilRealTime(() => request.IsDone, TimeSpan.FromSeconds(20)));
            Assert.IsType<Sprite>(request.Asset);

            // A file that does not decode gives null and one error entry naming its path; nothing
            // is thrown to the caller.
            Assert.Null(host.Resources.Load<Sprite>("SongImage/Broken"));
            Assert.Single(log, e => e.Type == LogType.Error && e.Message.Contains("SongImage/Broken", StringComparison.Ordinal));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            content.Delete(recursive: true);
        }
    }
}
