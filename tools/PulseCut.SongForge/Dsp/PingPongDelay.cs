namespace PulseCut.SongForge.Dsp;

/// <summary>Tempo-synced stereo ping-pong echo; the feedback path is band-passed so repeats darken.</summary>
public sealed class PingPongDelay
{
    private readonly double delaySeconds;
    private readonly double feedback;

    public PingPongDelay(double delaySeconds, double feedback = 0.38)
    {
        this.delaySeconds = delaySeconds;
        this.feedback = feedback;
    }

    public StereoBuffer Process(StereoBuffer send)
    {
        int fs = send.SampleRate;
        int d = Math.Max(1, (int)Math.Round(delaySeconds * fs));
        var lineL = new double[d];
        var lineR = new double[d];
        var outBuf = new StereoBuffer(send.Length, fs);
        var hpL = Biquad.HighPass(350, 0.7, fs);
        var hpR = Biquad.HighPass(350, 0.7, fs);
        var lpL = Biquad.LowPass(4200, 0.7, fs);
        var lpR = Biquad.LowPass(4200, 0.7, fs);
        int p = 0;
        for (int i = 0; i < send.Length; i++)
        {
            double outL = lineL[p], outR = lineR[p];
            double inMono = 0.5 * (send.L[i] + send.R[i]);
            // Left line is fed by the input and the right repeats; right by the left repeats.
            lineL[p] = lpL.Process(hpL.Process(inMono + outR * feedback));
            lineR[p] = lpR.Process(hpR.Process(outL * feedback));
            outBuf.L[i] = outL;
            outBuf.R[i] = outR;
            if (++p >= d) p = 0;
        }
        return outBuf;
    }
}
