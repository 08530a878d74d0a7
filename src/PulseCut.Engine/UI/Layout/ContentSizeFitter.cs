using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// Sizes its own rectangle to what the layout elements on its object (a grid, a text, an image) want,
/// along each axis that is not unconstrained, keeping the anchors. Runs with the layout pass.
/// </summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    private readonly List<ILayoutElement> elements = new(2);
    private UISystem? system;

    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    protected internal override void OnEnable()
    {
        system = UISystem.Of(EngineHost.Current);
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    internal bool ApplyLayout()
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return false;
        elements.Clear();
        gameObject.GetComponents(elements);
        if (elements.Count == 0) return false;
        var rt = rectTransform;
        var changed = false;
        if (HorizontalFit != FitMode.Unconstrained) changed |= rt.SetSizeAlong(RectAxis.Horizontal, Size(RectAxis.Horizontal, HorizontalFit));
        if (VerticalFit != FitMode.Unconstrained) changed |= rt.SetSizeAlong(RectAxis.Vertical, Size(RectAxis.Vertical, VerticalFit));
        return changed;
    }

    private float Size(RectAxis axis, FitMode mode)
    {
        var best = 0f;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e is Behaviour { IsActiveAndEnabled: false }) continue;
            var v = axis == RectAxis.Horizontal
                ? (mode == FitMode.MinSize ? e.MinWidth : e.PreferredWidth)
                : (mode == FitMode.MinSize ? e.MinHeight : e.PreferredHeight);
            best = MathF.Max(best, v);
        }
        return best;
    }
}
