using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// Base of every interface component (graphics, controls, layout, groups, masks), so that a panel can
/// collect all of its controls with one lookup. It makes sure its object has a rect transform.
/// Subclasses that override the lifecycle methods call the base version.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Asks for the element to be drawn again (colours, pictures, texts and states feed the draw list).</summary>
    protected void SetGeometryDirty()
    {
        if (IsDestroyed) return;
        if (transform is RectTransform rt) rt.MarkGeometryDirty();
    }
}
