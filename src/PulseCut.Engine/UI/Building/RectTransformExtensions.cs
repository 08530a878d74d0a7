using System.Numerics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// Placement in one line for code-built templates. Each works on any component of an interface object
/// and returns it, so calls chain: <c>UIFactory.Button(panel, "Btn_Exit", "Exit").Place(AnchorPreset.TopRight, new(-40, -40), new(120, 120))</c>.
/// </summary>
public static class RectTransformExtensions
{
    /// <summary>
    /// Anchors and pivot from the preset, then the position (offset from the anchor point, y up) and size.
    /// Along a stretched axis <paramref name="size"/> is added to the parent's size (0: as big as the parent, -40: 20 short at each end).
    /// </summary>
    public static T Place<T>(this T component, AnchorPreset preset, Vector2 position, Vector2 size) where T : Component
    {
        var rt = Rect(component);
        var (min, max, pivot) = Anchors(preset);
        rt.Pivot = pivot;
        rt.SetLayout(min, max, position, size);
        return component;
    }

    public static T Place<T>(this T component, AnchorPreset preset, float x, float y, float width, float height) where T : Component =>
        component.Place(preset, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Spans the parent with the given insets from its edges (in canvas units).</summary>
    public static T Stretch<T>(this T component, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) where T : Component
    {
        var rt = Rect(component);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetLayout(Vector2.Zero, Vector2.One, new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));
        return component;
    }

    public static T Anchors<T>(this T component, Vector2 anchorMin, Vector2 anchorMax) where T : Component
    {
        var rt = Rect(component);
        rt.SetLayout(anchorMin, anchorMax, rt.AnchoredPosition, rt.SizeDelta);
        return component;
    }

    public static T WithPivot<T>(this T component, float x, float y) where T : Component
    {
        Rect(component).Pivot = new Vector2(x, y);
        return component;
    }

    public static T At<T>(this T component, float x, float y) where T : Component
    {
        Rect(component).AnchoredPosition = new Vector2(x, y);
        return component;
    }

    public static T Size<T>(this T component, float width, float height) where T : Component
    {
        Rect(component).SizeDelta = new Vector2(width, height);
        return component;
    }

    private static RectTransform Rect(Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.transform as RectTransform ?? c.gameObject.AddComponent<RectTransform>();
    }

    private static (Vector2 Min, Vector2 Max, Vector2 Pivot) Anchors(AnchorPreset preset)
    {
        switch (preset)
        {
            case AnchorPreset.StretchTop: return (new(0f, 1f), new(1f, 1f), new(0.5f, 1f));
            case AnchorPreset.StretchMiddle: return (new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f));
            case AnchorPreset.StretchBottom: return (new(0f, 0f), new(1f, 0f), new(0.5f, 0f));
            case AnchorPreset.StretchLeft: return (new(0f, 0f), new(0f, 1f), new(0f, 0.5f));
            case AnchorPreset.StretchCenter: return (new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f));
            case AnchorPreset.StretchRight: return (new(1f, 0f), new(1f, 1f), new(1f, 0.5f));
            case AnchorPreset.StretchAll: return (Vector2.Zero, Vector2.One, new(0.5f, 0.5f));
            default:
                var i = (int)preset;
                var point = new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
                return (point, point, point);
        }
    }
}
