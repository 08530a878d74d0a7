/*
 * Converts the elapsed fraction of a tween into progress, with one closed formula per ease;
 * Sequence.Apply scales the result back by its duration to bend a whole timeline.
 */
namespace PulseCut.Engine.Tweening;

internal static class EaseFunctions
{
    private const float Overshoot = 1.70158f;

    /// <summary>Maps a fraction of the duration (0..1) to a fraction of the way (0 and 1 exactly at the ends).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Returning the ends directly keeps them free of rounding and covers fractions outside the
        // range.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Two parabolas that meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                {
                    var u = t - 1f;
                    return u * u * u + 1f;
                }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // Negative early on, about -0.088 at t = 0.5, so callers must accept values outside
            // 0..1.
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return u * u * ((Overshoot + 1f) * u + Overshoot) + 1f;
                }
            default:
                {
                    const float S = Overshoot * 1.525f;
                    var u = t * 2f;
                    if (u < 1f) return 0.5f * (u * u * ((S + 1f) * u - S));
                    // Shifts the second half to -1..0, so t = 0.75 gives u = -0.5.
                    u -= 2f;
                    return 0.5f * (u * u * ((S + 1f) * u + S) + 2f);
                }
        }
    }
}
