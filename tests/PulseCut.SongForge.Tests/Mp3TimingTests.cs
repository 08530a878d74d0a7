using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Output;

namespace PulseCut.SongForge.Tests;

public class Mp3TimingTests
{
    /// <summary>
    /// A click at a known source sample, encoded as the songs are and decoded by NLayer, lands at the
    /// same sample within 1 ms once NLayer's lag is taken off; lame's own decoder is sample-exact.
    /// </summary>
    [Fact]
    public void ClickIsFoundAtItsSourceTimeAfterLagCompensation()
    {
        Lame.Require();
        const int rate = 44100;
        int[] clickAt = { 44100, 100000, 250000 };
        var src = new StereoBuffer(6 * rate, rate);
        foreach (int c in clickAt)
        {
            // A 1 ms burst of a 3 kHz tone: short, but with energy the encoder keeps.
            for (int i = 0; i < 44; i++)
            {
                double v = 0.8 * Math.Sin(2 * Math.PI * 3000 * i / rate) * Math.Sin(Math.PI * i / 44);
                src.L[c + i] = v;
                src.R[c + i] = v;
            }
        }
        string dir = Path.Combine(Path.GetTempPath(), "songforge-click-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            string wav = Path.Combine(dir, "click.wav"), mp3 = Path.Combine(dir, "click.mp3"), back = Path.Combine(dir, "back.wav");
            File.WriteAllBytes(wav, WavFile.Encode16(src, 1));
            LameEncoder.Encode(wav, mp3, ContentForge.Bitrates[0]);
            LameEncoder.Decode(mp3, back);
            StereoBuffer nlayer = NLayerDecoder.Read(mp3);
            StereoBuffer lame = WavFile.Read(File.ReadAllBytes(back));
            Assert.Equal(rate, nlayer.SampleRate);
            foreach (int c in clickAt)
            {
                int found = Onset(nlayer, c - 3000, c + 3000);
                int error = found - Mp3Timing.NLayerLagSamples - c;
                Assert.True(Math.Abs(error) <= rate / 1000, $"click at {c} decoded at {found}: {error} samples off after compensating {Mp3Timing.NLayerLagSamples}");
                int exact = Onset(lame, c - 3000, c + 3000);
                Assert.True(Math.Abs(exact - c) <= rate / 1000, $"lame --decode put the click at {exact}, not {c}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The centre of energy of the burst in a window: robust against the codec's pre-echo.</summary>
    private static int Onset(StereoBuffer b, int from, int to)
    {
        double sum = 0, weighted = 0;
        for (int i = Math.Max(0, from); i < Math.Min(b.Length, to); i++)
        {
            double e = b.L[i] * b.L[i];
            sum += e;
            weighted += e * i;
        }
        // The burst's own centre is 22 samples after its start.
        return (int)Math.Round(weighted / sum) - 22;
    }
}
