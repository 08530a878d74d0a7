using PulseCut.Engine.Animations;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// Fades interface pictures and groups along the clip an animator plays: the animator drives positions,
/// turns and sizes, this drives transparency, both from the same state time, so a screen's animation is
/// one timeline. Each track is an alpha curve over the seconds of the state named in it.
/// </summary>
public sealed class UiAlphaTrack : Behaviour
{
    public Animator? animator;

    private readonly List<Track> tracks = new();

    /// <summary>Follows <paramref name="curve"/> (seconds into <paramref name="state"/> to alpha) on a graphic.</summary>
    public UiAlphaTrack Add(string state, Graphic graphic, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        tracks.Add(new Track(Animator.StringToHash(state), graphic, null, curve));
        return this;
    }

    /// <summary>Follows <paramref name="curve"/> on a canvas group (everything below it).</summary>
    public UiAlphaTrack Add(string state, CanvasGroup group, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(group);
        tracks.Add(new Track(Animator.StringToHash(state), null, group, curve));
        return this;
    }

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (animator is null || animator.IsDestroyed || animator.RuntimeAnimatorController is null) return;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        var seconds = info.NormalizedTime * info.Length;
        for (var i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            if (t.State != info.ShortNameHash) continue;
            var a = Math.Clamp(t.Curve.Evaluate(seconds), 0f, 1f);
            if (t.Graphic is { } g && g.Color.A != a) g.Color = g.Color with { A = a };
            if (t.Group is { } c && c.Alpha != a) c.Alpha = a;
        }
    }

    private readonly record struct Track(int State, Graphic? Graphic, CanvasGroup? Group, AnimationCurve Curve);
}
