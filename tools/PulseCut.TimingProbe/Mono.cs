namespace PulseCut.TimingProbe;

/// <summary>Sound as one channel of floats at a known rate.</summary>
public sealed class Mono
{
    public Mono(float[] samples, int rate)
    {
        Samples = samples;
        Rate = rate;
    }

    public float[] Samples { get; }

    public int Rate { get; }

    public double Seconds => (double)Samples.Length / Rate;

    /// <summary>Interleaved frames of <paramref name="channels"/> channels, averaged.</summary>
    public static Mono FromInterleaved(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        var frames = interleaved.Length / channels;
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += interleaved[i * channels + c];
            mono[i] = sum / channels;
        }
        return new Mono(mono, rate);
    }

    /// <summary>A clip the engine can load (WAV or MP3), decoded whole, the way the game decodes it.</summary>
    public static Mono Load(string path)
    {
        var clip = path.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase)
            ? Engine.Audio.Mp3Clip.Decode(path)
            : Engine.Audio.WavDecoder.Load(path);
        var data = new float[clip.Samples * clip.Channels];
        if (!clip.GetData(data, 0)) throw new InvalidDataException("The clip " + path + " gives no samples.");
        return FromInterleaved(data, clip.Channels, clip.Frequency);
    }
}
