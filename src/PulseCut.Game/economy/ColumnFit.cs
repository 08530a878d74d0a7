using System.Numerics;
using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>
/// Keeps a screen's content column, laid out at a fixed design size, whole inside its parent: it is
/// scaled down (never up) when the window is wider than tall or small, and stays centred.
/// </summary>
public sealed class ColumnFit : Behaviour
{
    public Vector2 designSize = new(UiTheme.ColumnWidth, UiTheme.ReferenceHeight);

    private Vector2 lastParent;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (transform.Parent is not RectTransform parent) return;
        var size = new Vector2(parent.Rect.Width, parent.Rect.Height);
        if (size == lastParent || size.X <= 0f || size.Y <= 0f) return;
        lastParent = size;
        var scale = MathF.Min(1f, MathF.Min(size.X / designSize.X, size.Y / designSize.Y));
        transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>A centred column of the design size under <paramref name="parent"/>, fitted to it.</summary>
    public static RectTransform Add(Component parent, float height = UiTheme.ReferenceHeight, string name = "Column")
    {
        var column = UIFactory.Element(parent, name).Place(AnchorPreset.Center, 0f, 0f, UiTheme.ColumnWidth, height);
        column.gameObject.AddComponent<ColumnFit>().designSize = new Vector2(UiTheme.ColumnWidth, height);
        return column;
    }
}
