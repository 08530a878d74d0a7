using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Shakes the level camera briefly: half a second per cut note, a second on a death; with calmer effects
/// on (the comfort settings) a fifth as far.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public const float Strength = 0.15f;
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    /// <summary>The shake of a cut note, seconds.</summary>
    public const float ShortShake = 0.5f;

    public Camera? selfCamera;

    private Tween? shaking;

    // One shake per length, restarted on each cut rather than made anew (a cut must not allocate).
    private Tween? shortShake;
    private Tween? longShake;
    private float keptStrength = Strength;

    protected override void Awake() => selfCamera = GetComponent<Camera>();

    public void Shake(float duration)
    {
        if (selfCamera is null || selfCamera.IsDestroyed) return;
        // A shake ends where it started; one begun during another would take the displaced point as
        // its rest and leave the camera off its pose, so the running one is finished first.
        if (shaking is { IsActive: true }) shaking.Kill(complete: true);
        // Calmer effects change the strength: the kept shakes are made again at the new one.
        var strength = ComfortEffects.ShakeStrength(Strength);
        if (strength != keptStrength)
        {
            shortShake = longShake = null;
            keptStrength = strength;
        }
        ref var kept = ref duration <= ShortShake ? ref shortShake : ref longShake;
        if (kept is not null && kept.Duration == duration && ReferenceEquals(kept.Target, selfCamera.transform))
        {
            kept.Restart();
        }
        else
        {
            kept = selfCamera.transform.TweenShakePosition(duration, strength, Vibrato, Randomness, fadeOut: true);
        }
        shaking = kept;
    }
}
