namespace PulseCut.Engine.UI;

/// <summary>
/// Clips the drawing and the pointer hits of everything below it to its own rectangle (a scroll view's
/// viewport). Nested masks clip to their common part. A rotated mask clips to its bounding box.
/// </summary>
public sealed class RectMask : UIBehaviour
{
    protected internal override void OnEnable() => SetGeometryDirty();

    protected internal override void OnDisable() => SetGeometryDirty();
}
