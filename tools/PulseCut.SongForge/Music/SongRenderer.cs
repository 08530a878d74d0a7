using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music.Instruments;

namespace PulseCut.SongForge.Music;

/// <summary>
/// Renders an arrangement track by track into a stereo mix: each part's notes go into a scratch
/// buffer, which is filtered, levelled to its loudness relative to the kick, ducked by the kick
/// envelope and sent to the dry bus, the reverb and the echo.
/// </summary>
public sealed class SongRenderer
{
    /// <summary>Loudness the kick track is set to while it plays; the other tracks follow from it.</summary>
    public const double KickAnchorLufs = -21.0;

    /// <summary>
    /// No track may peak above this: short hits (claps, snares, stabs) levelled by loudness alone would
    /// otherwise tower over the kick and leave the limiter to flatten them.
    /// </summary>
    public const double TrackPeakCapDbfs = -9.0;

    private readonly Arrangement arr;
    private readonly ulong seed;

    public SongRenderer(Arrangement arrangement, ulong seed)
    {
        arr = arrangement;
        this.seed = seed;
    }

    public List<TrackStats> Stats { get; } = new();

    public StereoBuffer Render()
    {
        int n = arr.LengthSamples;
        int fs = arr.SampleRate;
        var set = InstrumentSet.For(arr.Plan.Style, DetRandom.Derive(seed, "instruments:" + arr.Plan.Name));
        var dry = new StereoBuffer(n, fs);
        var revSend = new StereoBuffer(n, fs);
        var delSend = new StereoBuffer(n, fs);
        var scratch = new StereoBuffer(n, fs);
        double[] duck = SidechainEnvelope(n);

        var byPart = new Dictionary<Part, List<NoteEvent>>();
        foreach (NoteEvent e in arr.Events)
        {
            if (!byPart.TryGetValue(e.Part, out var list)) byPart[e.Part] = list = new List<NoteEvent>();
            list.Add(e);
        }

        foreach (Part part in Enum.GetValues<Part>())
        {
            if (!byPart.TryGetValue(part, out var events) || !set.Has(part)) continue;
            scratch.Clear();
            var target = new RenderTarget(scratch, arr, DetRandom.Derive(seed, "noise:" + arr.Plan.Name + ":" + part));
            IInstrument inst = set.Instrument(part);
            List<NoteEvent>? closed = part == Part.HatOpen && byPart.TryGetValue(Part.HatClosed, out var c) ? c : null;
            int ci = 0;
            foreach (NoteEvent e in events)
            {
                NoteEvent note = e;
                if (closed != null)
                {
                    // A closed hat chokes the open one that rings into it.
                    while (ci < closed.Count && closed[ci].Beat <= e.Beat + 1e-9) ci++;
                    double until = ci < closed.Count ? closed[ci].Beat - e.Beat : 1.0;
                    note = e with { LengthBeats = Math.Clamp(until, 0.1, 1.0) };
                }
                inst.Render(note, target);
            }
            TrackMix mix = set.Mix(part);
            ApplyFilters(scratch, mix);
            double loud = LoudnessMeter.Integrated(scratch);
            double gain = double.IsFinite(loud) ? Db.ToGain(KickAnchorLufs + mix.LevelLu - loud) : 0.0;
            double rawPeak = scratch.SamplePeak();
            if (part != Part.Kick && rawPeak * gain > Db.ToGain(TrackPeakCapDbfs)) gain = Db.ToGain(TrackPeakCapDbfs) / rawPeak;
            double depth = mix.Sidechain;
            double peak = 0;
            double angle = (Math.Clamp(mix.Pan, -1, 1) + 1) * Math.PI / 4;
            double panL = Math.Cos(angle) * Math.Sqrt(2), panR = Math.Sin(angle) * Math.Sqrt(2);
            for (int i = 0; i < n; i++)
            {
                double g = gain * (1.0 - depth * duck[i]);
                double l = scratch.L[i] * g * panL, r = scratch.R[i] * g * panR;
                dry.L[i] += l;
                dry.R[i] += r;
                if (mix.ReverbSend > 0)
                {
                    revSend.L[i] += l * mix.ReverbSend;
                    revSend.R[i] += r * mix.ReverbSend;
                }
                if (mix.DelaySend > 0)
                {
                    delSend.L[i] += l * mix.DelaySend;
                    delSend.R[i] += r * mix.DelaySend;
                }
                double a = Math.Max(Math.Abs(l), Math.Abs(r));
                if (a > peak) peak = a;
            }
            Stats.Add(new TrackStats(part, events.Count, double.IsFinite(loud) ? loud + Db.FromGain(gain) : double.NegativeInfinity, Db.FromGain(peak)));
        }

        var reverb = new Reverb(roomSize: arr.Plan.Style == Style.Synthwave ? 0.86 : 0.8);
        StereoBuffer wet = reverb.Process(revSend);
        dry.AddScaled(wet, 1.0);
        var delay = new PingPongDelay(arr.Profile.DelayBeats * 60.0 / arr.Bpm, 0.36);
        StereoBuffer echo = delay.Process(delSend);
        dry.AddScaled(echo, 0.9);
        FadeTail(dry);
        FadeHead(dry);
        return dry;
    }

    /// <summary>
    /// A song that opens on a hit starts with a 6 ms ramp: a full-scale step at the file's first sample
    /// is decoded differently by the game's decoder than by the encoder's own.
    /// </summary>
    private void FadeHead(StereoBuffer b)
    {
        int n = Math.Min(b.Length, (int)(0.006 * arr.SampleRate));
        for (int i = 0; i < n; i++)
        {
            double g = 0.5 - 0.5 * Math.Cos(Math.PI * i / n);
            b.L[i] *= g;
            b.R[i] *= g;
        }
    }

    /// <summary>
    /// After the final hit the tails ring for a moment and are then faded to nothing by the end of the
    /// file (a cosine over at most 1.5 s), so the file stops where the music does.
    /// </summary>
    private void FadeTail(StereoBuffer b)
    {
        long hit = arr.BeatToSample(arr.EndBeat);
        int fs = arr.SampleRate;
        long start = hit + (long)(Math.Max(0.35, arr.TailSeconds - 1.5) * fs);
        long len = b.Length - start;
        if (len <= 0) return;
        for (long i = start; i < b.Length; i++)
        {
            double g = Math.Cos(0.5 * Math.PI * (i - start) / len);
            b.L[i] *= g;
            b.R[i] *= g;
        }
    }

    private static void ApplyFilters(StereoBuffer b, TrackMix mix)
    {
        int fs = b.SampleRate;
        if (mix.HighPassHz > 0)
        {
            var l = Biquad.HighPass(mix.HighPassHz, 0.7071, fs);
            var r = Biquad.HighPass(mix.HighPassHz, 0.7071, fs);
            for (int i = 0; i < b.Length; i++)
            {
                b.L[i] = l.Process(b.L[i]);
                b.R[i] = r.Process(b.R[i]);
            }
        }
        if (mix.LowPassHz > 0)
        {
            var l = Biquad.LowPass(mix.LowPassHz, 0.7071, fs);
            var r = Biquad.LowPass(mix.LowPassHz, 0.7071, fs);
            for (int i = 0; i < b.Length; i++)
            {
                b.L[i] = l.Process(b.L[i]);
                b.R[i] = r.Process(b.R[i]);
            }
        }
    }

    /// <summary>
    /// Ducking amount 0..1 from the kick times: a 4 ms ramp down (a sudden gain step would click on a
    /// held pad), then a recovery over about half a beat.
    /// </summary>
    private double[] SidechainEnvelope(int n)
    {
        var env = new double[n];
        int fs = arr.SampleRate;
        int attack = (int)(0.004 * fs);
        int recover = (int)(0.5 * 60.0 / arr.Bpm * fs * (arr.Profile.Halftime ? 1.4 : 1.0));
        foreach (NoteEvent e in arr.Events)
        {
            if (e.Part != Part.Kick) continue;
            long s0 = arr.BeatToSample(e.Beat) - attack;
            double depth = Math.Min(1.0, e.Velocity * 1.1);
            for (int i = 0; i < attack + recover; i++)
            {
                long idx = s0 + i;
                if (idx < 0 || idx >= n) continue;
                double v;
                if (i < attack) v = (double)i / attack;
                else
                {
                    double x = (double)(i - attack) / recover;
                    v = (1 - x) * (1 - x);
                }
                v *= depth;
                if (v > env[idx]) env[idx] = v;
            }
        }
        return env;
    }
}
