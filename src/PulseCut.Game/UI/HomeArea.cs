using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// Keeps an element of a home tab inside the part of the window the home bars leave free (see
/// <see cref="HomeFrame"/>), less <see cref="padding"/>: stretched over it, or, with a
/// <see cref="width"/>, that wide (at most) and centred in it. Follows the window's shape as it changes.
/// </summary>
public sealed class HomeArea : Behaviour
{
    /// <summary>Fixed width in canvas units; 0 stretches across the free part.</summary>
    public float width;

    /// <summary>Whether the home top bar is over this tab (the shop shows its own header instead).</summary>
    public bool topBar = true;

    /// <summary>Canvas units kept free inside the area: left, bottom, right, top.</summary>
    public Vector4 padding;

    private Vector2 laidOutFor = new(-1f, -1f);

    protected override void OnEnable() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    /// <summary>Lays the element out for the current window at once.</summary>
    public void Apply(bool force = true)
    {
        if (transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var size = parent.Rect.Size;
        if (!force && size == laidOutFor) return;
        laidOutFor = size;
        var (left, bottom, top) = HomeFrame.Covered(size, topBar);
        var x0 = left + padding.X;
        var x1 = size.X - padding.Z;
        if (width > 0f && x1 - x0 > width)
        {
            var middle = (x0 + x1) * 0.5f;
            x0 = middle - width * 0.5f;
            x1 = middle + width * 0.5f;
        }
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        var y0 = bottom + padding.Y;
        var y1 = size.Y - top - padding.W;
        rt.SizeDelta = new Vector2(MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        rt.AnchoredPosition = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
    }
}
