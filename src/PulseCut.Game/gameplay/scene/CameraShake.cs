using PulseCut.Engine;

namespace PulseCut.Game;

/// <summary>Shakes the level camera briefly: half a second per cut note, a second on a death.</summary>
public sealed class CameraShake : Behaviour
{
    public const float Strength = 0.15f;
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    public Camera? selfCamera;

    private Tween? shaking;

    protected override void Awake() => selfCamera = GetComponent<Camera>();

    public void Shake(float duration)
    {
        if (selfCamera is null || selfCamera.IsDestroyed) return;
        // A shake ends where it started; one begun during another would take the displaced point as
        // its rest and leave the camera off its pose, so the running one is finished first.
        if (shaking is { IsActive: true }) shaking.Kill(complete: true);
        shaking = selfCamera.transform.TweenShakePosition(duration, Strength, Vibrato, Randomness, fadeOut: true);
    }
}
