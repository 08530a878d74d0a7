using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music.Instruments;

/// <summary>Where an instrument writes a note: the track buffer, the song clock and a noise source.</summary>
public sealed class RenderTarget
{
    public RenderTarget(StereoBuffer buffer, Arrangement arrangement, DetRandom noise)
    {
        Buffer = buffer;
        Arrangement = arrangement;
        Noise = noise;
    }

    public StereoBuffer Buffer { get; }
    public Arrangement Arrangement { get; }
    public DetRandom Noise { get; }
    public int SampleRate => Buffer.SampleRate;
    public double SecondsPerBeat => 60.0 / Arrangement.Bpm;

    public long StartSample(in NoteEvent e) => Arrangement.BeatToSample(e.Beat);

    public int GateSamples(in NoteEvent e) =>
        (int)Math.Max(1, Arrangement.BeatToSample(e.EndBeat) - Arrangement.BeatToSample(e.Beat));

    /// <summary>Adds a stereo sample if the index is inside the buffer.</summary>
    public void Mix(long index, double l, double r)
    {
        if (index < 0 || index >= Buffer.Length) return;
        Buffer.L[index] += l;
        Buffer.R[index] += r;
    }
}
