using NLayer;

namespace PulseCut.Engine.Audio;

/// <summary>
/// One MPEG Layer III frame of a file in memory, as the frame decoder reads it: its header fields and
/// the bits after the header. One instance is moved from frame to frame, so decoding allocates nothing.
/// </summary>
internal sealed class Mp3FrameReader(byte[] file) : IMpegFrame
{
    private static readonly int[] BitratesV1 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] BitratesV2 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    private int start;
    private int end;
    private int b1;
    private int b2;
    private int b3;
    private long bit;

    /// <summary>Moves to the frame whose header is at <paramref name="offset"/> (already checked by the frame scan).</summary>
    public void MoveTo(int offset)
    {
        start = offset;
        b1 = file[offset + 1];
        b2 = file[offset + 2];
        b3 = file[offset + 3];
        end = Math.Min(file.Length, offset + FrameLength);
        Reset();
    }

    private int VersionBits => (b1 >> 3) & 3;

    private bool Mpeg1 => VersionBits == 3;

    public MpegVersion Version => VersionBits switch
    {
        3 => MpegVersion.Version1,
        2 => MpegVersion.Version2,
        0 => MpegVersion.Version25,
        _ => MpegVersion.Unknown,
    };

    public MpegLayer Layer => MpegLayer.LayerIII;

    public int SampleRateIndex => (b2 >> 2) & 3;

    public int SampleRate
    {
        get
        {
            var rate = SampleRateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 };
            return VersionBits switch { 2 => rate / 2, 0 => rate / 4, _ => rate };
        }
    }

    public int BitRateIndex => b2 >> 4;

    public int BitRate => (Mpeg1 ? BitratesV1 : BitratesV2)[BitRateIndex] * 1000;

    public int FrameLength => (Mpeg1 ? 144 : 72) * BitRate / SampleRate + ((b2 >> 1) & 1);

    public MpegChannelMode ChannelMode => (MpegChannelMode)(b3 >> 6);

    public int ChannelModeExtension => (b3 >> 4) & 3;

    public int SampleCount => Mpeg1 ? 1152 : 576;

    public bool IsCopyrighted => (b3 & 8) != 0;

    public bool HasCrc => (b1 & 1) == 0;

    public bool IsCorrupted => false;

    /// <summary>Back to the first bit after the header (and its checksum).</summary>
    public void Reset() => bit = (start + 4 + (HasCrc ? 2 : 0)) * 8L;

    /// <summary>The next <paramref name="bitCount"/> bits, first bit highest; zeros past the end of the frame.</summary>
    public int ReadBits(int bitCount)
    {
        if (bitCount is < 1 or > 32) throw new ArgumentOutOfRangeException(nameof(bitCount));
        var endBit = end * 8L;
        if (bit + bitCount > endBit)
        {
            bit = endBit;
            return 0;
        }
        var p = (int)(bit >> 3);
        var need = (int)(bit & 7) + bitCount;
        var bytes = (need + 7) >> 3;
        ulong v = 0;
        for (var i = 0; i < bytes; i++) v = (v << 8) | file[p + i];
        v >>= bytes * 8 - need;
        bit += bitCount;
        return (int)(v & ((1UL << bitCount) - 1));
    }
}
