using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music;
using PulseCut.SongForge.Music.Instruments;
using PulseCut.SongForge.Sfx;

namespace PulseCut.SongForge.Tests;

public class InstrumentTests
{
    /// <summary>
    /// Every part of every style, one short note on silence: the sound has to fade to nothing before
    /// it stops: its last half millisecond stays 30 dB under its peak, which a fade of 5 ms or more
    /// achieves and a note cut off at its level does not.
    /// </summary>
    [Fact]
    public void EveryInstrumentEndsItsNotesWithoutAStep()
    {
        var plan = Catalogue.SongCatalogue.Songs[0];
        var styles = Enum.GetValues<Style>();
        // Each style has its own instruments and random stream: the styles are rendered side by side, each in its own order.
        var byStyle = new List<string>[styles.Length];
        Parallel.For(0, styles.Length, s => byStyle[s] = StyleFailures(plan, styles[s]));
        var failures = byStyle.SelectMany(f => f).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static List<string> StyleFailures(SongPlan plan, Style style)
    {
        var failures = new List<string>();
        var arr = new Arrangement(plan with { Style = style }, StyleProfile.For(style), new[] { new Section(SectionKind.Drop, 0, 4, 0) },
            new[] { new Chord(0, 0) }, Array.Empty<NoteEvent>(), 16, 0, 44100);
        var set = InstrumentSet.For(style, new DetRandom(1));
        foreach (Part part in Enum.GetValues<Part>())
        {
            foreach (int variant in new[] { 0, 1, 2 })
            {
                var buf = new StereoBuffer(44100 * 6, 44100);
                var note = new NoteEvent(part, 1.0, part is Part.Riser or Part.Downlifter ? 4.0 : 0.3, part is Part.Kick or Part.Sub or Part.Bass ? 33 : 69, 1.0, false, variant);
                set.Instrument(part).Render(note, new RenderTarget(buf, arr, new DetRandom(2)));
                double peak = buf.SamplePeak();
                int last = buf.Length - 1;
                while (last > 0 && buf.L[last] == 0 && buf.R[last] == 0) last--;
                if (peak <= 0 || last >= buf.Length - 1)
                {
                    failures.Add($"{style}/{part}/{variant}: {(peak <= 0 ? "silent" : "still sounding at the end of the buffer")}");
                    continue;
                }
                double tail = 0;
                for (int i = Math.Max(0, last - 22); i <= last; i++) tail = Math.Max(tail, Math.Max(Math.Abs(buf.L[i]), Math.Abs(buf.R[i])));
                if (tail > peak * 0.03) failures.Add($"{style}/{part}/{variant}: last 0.5 ms at {Db.FromGain(tail / peak):F1} dB of the peak");
            }
        }
        return failures;
    }

    [Fact]
    public void EffectClipsStartAndEndOnSilence()
    {
        foreach (var (name, make) in EffectSynth.All)
        {
            StereoBuffer b = EffectSynth.Finish(make(new DetRandom(4)));
            Assert.True(b.Seconds is > 0.1 and < 2.5, $"{name} lasts {b.Seconds:F2} s");
            Assert.InRange(Db.FromGain(b.SamplePeak()), EffectSynth.PeakDbfs - 0.01, EffectSynth.PeakDbfs + 0.01);
            Assert.Equal(0.0, b.L[0]);
            Assert.True(Math.Abs(b.L[^1]) < 1e-3 && Math.Abs(b.L[^10]) < 0.02, $"{name} ends on {b.L[^1]:F4}");
        }
    }
}
