namespace PulseCut.Engine.Audio;

/// <summary>MP3 files as clips: streamed (decoded while they play) or decoded into memory.</summary>
public static class Mp3Clip
{
    /// <summary>
    /// A streamed clip named <paramref name="name"/> (default: the file name without extension), its
    /// reader decoding on whichever thread plays it. Throws <see cref="InvalidDataException"/> with the
    /// reason when the file is not a usable MP3.
    /// </summary>
    public static AudioClip Open(string path, string? name = null)
    {
        var stream = Mp3PcmStream.Open(ReadFile(path));
        return AudioClip.Create(name ?? Path.GetFileNameWithoutExtension(path), (int)stream.Samples, stream.Channels, stream.SampleRate,
            stream: true, stream.Read, stream.Seek);
    }

    /// <summary>The whole file decoded into an in-memory clip (sample-accurate seeking, no decoding while playing).</summary>
    public static AudioClip Decode(string path, string? name = null)
    {
        var stream = Mp3PcmStream.Open(ReadFile(path));
        return AudioClip.Create(name ?? Path.GetFileNameWithoutExtension(path), (int)stream.Samples, stream.Channels, stream.SampleRate,
            stream: false, stream.Read, stream.Seek);
    }

    /// <summary>
    /// A streamed clip of a file that must be whole (a download): as <see cref="Open"/>, but a file its
    /// own tag shows to be cut short is refused.
    /// </summary>
    public static AudioClip OpenWhole(string path, string? name = null)
    {
        var stream = Mp3PcmStream.Open(ReadFile(path), requireWhole: true);
        return AudioClip.Create(name ?? Path.GetFileNameWithoutExtension(path), (int)stream.Samples, stream.Channels, stream.SampleRate,
            stream: true, stream.Read, stream.Seek);
    }

    /// <summary>
    /// Why the file is not a whole, playable MP3 (not one, cut short by its tag, a block that does not
    /// decode, audio that stops before its length); null when it decodes to the end. Decodes the whole
    /// file: for a worker thread.
    /// </summary>
    public static string? CheckWhole(string path)
    {
        try
        {
            Mp3PcmStream.Open(ReadFile(path), requireWhole: true).DecodeToEnd();
            return null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private static byte[] ReadFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException("No such MP3 file.", path);
        if (info.Length > Mp3PcmStream.MaxBytes) throw new InvalidDataException($"{info.Length} bytes is more than an MP3 clip may hold.");
        // Read whole: the clip keeps no file open, and a file replaced while it plays does not disturb it.
        return File.ReadAllBytes(path);
    }
}
