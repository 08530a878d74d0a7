namespace PulseCut.Game.Imports;

/// <summary>
/// Tells the kind of an audio file from its first bytes (never from its name: a renamed file is
/// what its bytes are), and words the reason when it is a kind the import cannot read.
/// </summary>
public static class AudioSniffer
{
    public static AudioFileKind Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length == 0) return AudioFileKind.Empty;
        if (head.StartsWith("OggS"u8))
        {
            // The first page's packet names the codec: "\x01vorbis" for Vorbis.
            return head.IndexOf("\u0001vorbis"u8) >= 0 ? AudioFileKind.OggVorbis : AudioFileKind.OggOther;
        }
        if (head.StartsWith("ID3"u8)) return AudioFileKind.Mp3;
        if (head.StartsWith("RIFF"u8) && head.Length >= 12 && head[8..12].SequenceEqual("WAVE"u8)) return AudioFileKind.Wave;
        if (head.StartsWith("fLaC"u8)) return AudioFileKind.Flac;
        if (head.Length >= 12 && head[4..8].SequenceEqual("ftyp"u8)) return AudioFileKind.Mp4;
        ReadOnlySpan<byte> asf = [0x30, 0x26, 0xB2, 0x75, 0x8E, 0x66, 0xCF, 0x11];
        if (head.StartsWith(asf)) return AudioFileKind.WindowsMedia;
        // An MPEG audio frame header: 11 sync bits, a known version, Layer III.
        if (head.Length >= 4 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0 && (head[1] & 0x18) != 0x08 && (head[1] & 0x06) == 0x02) return AudioFileKind.Mp3;
        return AudioFileKind.Unknown;
    }

    /// <summary>Why a kind cannot be imported; null for the kinds that can.</summary>
    public static string? Refusal(AudioFileKind kind) => kind switch
    {
        AudioFileKind.Mp3 or AudioFileKind.OggVorbis => null,
        AudioFileKind.Empty => "the file is empty",
        AudioFileKind.OggOther => "the Ogg file holds no Vorbis audio (only Ogg Vorbis can be imported)",
        AudioFileKind.Wave => "WAV files cannot be imported: convert it to MP3 or Ogg Vorbis",
        AudioFileKind.Flac => "FLAC files cannot be imported: convert it to MP3 or Ogg Vorbis",
        AudioFileKind.Mp4 => "the file is in an MP4/M4A container (AAC, often copy-protected), which cannot be imported: use an MP3 or Ogg Vorbis file",
        AudioFileKind.WindowsMedia => "the file is Windows Media audio (often copy-protected), which cannot be imported: use an MP3 or Ogg Vorbis file",
        _ => "the file is not audio that can be imported (MP3 or Ogg Vorbis), or it is encrypted",
    };
}
