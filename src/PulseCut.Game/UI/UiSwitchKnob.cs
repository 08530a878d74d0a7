using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The knob of a switch-style toggle: slides to the right end while the toggle is on and back to the left
/// when it is off, whoever changed it (the player, code, or a quiet set), in real time.
/// </summary>
public sealed class UiSwitchKnob : Behaviour
{
    public const float SlideSeconds = 0.14f;

    public Toggle? toggle;
    public RectTransform? knob;

    /// <summary>Horizontal travel from the middle to either end, in canvas units.</summary>
    public float travel = 50f;

    private bool shown;
    private bool placed;

    protected override void OnEnable()
    {
        placed = false;
        Sync();
    }

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        if (toggle is null || knob is null || knob.IsDestroyed) return;
        var on = toggle.IsOn;
        if (placed && on == shown) return;
        var x = on ? travel : -travel;
        if (!placed)
        {
            knob.AnchoredPosition = new Vector2(x, knob.AnchoredPosition.Y);
        }
        else
        {
            knob.TweenKill();
            var end = knob.LocalPosition with { X = knob.LocalPosition.X - knob.AnchoredPosition.X + x };
            knob.TweenLocalMove(end, SlideSeconds).SetEase(Ease.OutQuad).SetUpdate(true);
        }
        shown = on;
        placed = true;
    }
}
