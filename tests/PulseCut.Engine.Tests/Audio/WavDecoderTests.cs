/*
 * Round-trips audio through WavWriter.Encode and WavDecoder.Decode and compares what comes back
 * with the shared Samples. Other tests edit the encoded bytes by hand, so their offsets rest on
 * the plain header WavWriter produces: the "fmt " body starts at byte 20 and the "data" chunk at
 * byte 36. The last test takes the longer path, from files on disk through the resource loader of
 * an AudioRig.
 */
using System.Text;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using Xunit;

namespace PulseCut.Engine.Tests.Audio;

public sealed class WavDecoderTests
{
    /// <summary>
    /// Six interleaved values, so they divide evenly into one or two channels. Multiples of 0.25
    /// fit the integer formats without rounding; +1 would not, because the writer clamps it to the
    /// largest integer.
    /// </summary>
    private static readonly float[] Samples = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    [Theory]
    // bits, float, extensible, channels, rate, tolerance
    [InlineData(8, false, false, 1, 22050, 1 / 64f)]
    [InlineData(16, false, false, 2, 44100, 1 / 16384f)]
    [InlineData(24, false, false, 1, 48000, 1e-6f)]
    [InlineData(32, false, false, 2, 44100, 1e-7f)]
    [InlineData(32, true, false, 2, 44100, 0f)]
    [InlineData(64, true, false, 1, 96000, 0f)]
    [InlineData(16, false, true, 2, 44100, 1 / 16384f)]
    [InlineData(32, true, true, 1, 44100, 0f)]
    public void Decodes_pcm_and_float_wav(int bits, bool isFloat, bool extensible, int channels, int rate, float tolerance)
    {
        var clip = WavDecoder.Decode(WavWriter.Encode(Samples, channels, rate, bits, isFloat, extensible), "hit");
        Assert.Equal("hit", clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Samples counts per channel: the six values give 3 in stereo and 6 in mono.
        Assert.Equal(Samples.Length / channels, clip.Samples);
        Assert.False(clip.IsStreamed);
        var back = new float[Samples.Length];
        Assert.True(clip.GetData(back, 0));
        // InRange includes both ends, so a tolerance of 0 demands the exact value.
        for (var i = 0; i < Samples.Length; i++) Assert.InRange(back[i], Samples[i] - tolerance, Samples[i] + tolerance);
    }

    [Fact]
    public void Skips_unknown_and_odd_sized_chunks_and_keeps_whole_frames_of_a_short_data_chunk()
    {
        var wav = WavWriter.Encode(Samples, 2, 44100);
        // Put a 3-byte chunk (padded to 4) between "fmt " and "data", and cut the file mid-frame.
        var fmtEnd = 12 + 8 + 16;
        // The size field says 3 and leaves out the pad byte. A reader that steps by 3 instead of 4
        // lands on the pad and misses "data".
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // Only the bytes change, not the sizes: the data header still claims 12 bytes while 10
        // remain, and the RIFF size is that of the unedited file.
        var file = wav[..fmtEnd].Concat(extra).Concat(wav[fmtEnd..^2]).ToArray();
        var clip = WavDecoder.Decode(file, "cut");
        // A 16-bit stereo frame takes 4 bytes, so 10 bytes hold two whole frames and the last 2
        // bytes are dropped.
        Assert.Equal(2, clip.Samples);
    }

    public static TheoryData<string, byte[], string> BadFiles()
    {
        var good = WavWriter.Encode(Samples, 2, 44100);
        // Each patched case gets its own clone, so that one file carries one defect. Bytes 20, 22
        // and 34 are the low bytes of the format code, channel count and bit depth; their high
        // bytes are already 0.
        var fourChannels = (byte[])good.Clone();
        fourChannels[22] = 4;
        var twelveBit = (byte[])good.Clone();
        twelveBit[34] = 12;
        var adpcm = (byte[])good.Clone();
        adpcm[20] = 2;
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "Not a WAV" },
            { "text", Encoding.ASCII.GetBytes("hello, this is not a sound at all"), "Not a WAV" },
            { "no data chunk", good[..36], "no data chunk" },
            { "four channels", fourChannels, "4 channels" },
            { "12-bit", twelveBit, "12-bit" },
            { "compressed", adpcm, "format 2" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_what_it_cannot_play_with_the_reason(string what, byte[] file, string reason)
    {
        // Throws accepts exactly this exception type, not a subclass.
        var e = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode(file, what));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Wav_files_load_as_clips_through_the_resources()
    {
        var content = Directory.CreateTempSubdirectory("pulsecut-wav-");
        try
        {
            Directory.CreateDirectory(Path.Combine(content.FullName, "EffectClips"));
            File.WriteAllBytes(Path.Combine(content.FullName, "EffectClips", "sfx_cut.wav"), WavWriter.Encode(Samples, 1, 22050));
            File.WriteAllText(Path.Combine(content.FullName, "EffectClips", "sfx_bad.wav"), "garbage");
            // Disposed at the end of the try block, before the finally block deletes the folder it
            // reads from.
            using var rig = new AudioRig(content: [content.FullName]);
            var clip = rig.Host.Resources.Load<AudioClip>("EffectClips/sfx_cut");
            Assert.NotNull(clip);
            Assert.Equal("sfx_cut", clip.Name);
            Assert.Equal(6, clip.Samples);
            // A second load must return the same instance, not decode the file again into a new
            // clip.
            Assert.Same(clip, rig.Host.Resources.Load<AudioClip>("EffectClips/sfx_cut"));
            Assert.Null(rig.Host.Resources.Load<AudioClip>("EffectClips/sfx_bad"));
            Assert.Contains(rig.Log, e => e.Type == LogType.Error && e.Message.Contains("sfx_bad", StringComparison.Ordinal));
        }
        finally
        {
            content.Delete(recursive: true);
        }
    }
}
