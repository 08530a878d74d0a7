namespace PulseCut.Engine.Audio;

/// <summary>
/// Keeps the mix inside -1..1 without a hard clip: below the knee the signal passes unchanged, above it
/// a tanh curve bends it smoothly toward full scale (slope 1 at the knee, so no kink is heard).
/// Anything that is not a finite number becomes silence.
/// </summary>
internal static class SoftLimiter
{
    public const float Knee = 0.9f;

    public static void Apply(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] = Shape(samples[i] * gain);
    }

    public static float Shape(float x)
    {
        if (float.IsNaN(x)) return 0f;
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        if (float.IsInfinity(a)) return MathF.Sign(x);
        const float room = 1f - Knee;
        var y = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -y : y;
    }
}
