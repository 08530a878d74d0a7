using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// Scales a fixed-size block down (never up) so it stays whole inside its parent: a dialog laid out for
/// the portrait reference canvas still fits a landscape window, whose canvas is wider but shorter.
/// Put it on an element nothing else scales; <see cref="margin"/> canvas units stay free on each side.
/// </summary>
public sealed class UiFitInside : Behaviour
{
    public float margin = 24f;

    private float applied = float.NaN;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var room = parent.Rect;
        var own = rt.Rect;
        if (own.Width <= 0f || own.Height <= 0f) return;
        var scale = MathF.Min(1f, MathF.Min((room.Width - 2f * margin) / own.Width, (room.Height - 2f * margin) / own.Height));
        if (scale <= 0f || scale == applied) return;
        applied = scale;
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }
}
