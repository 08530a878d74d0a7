namespace PulseCut.Engine.UI;

/// <summary>
/// Common anchor placements for <see cref="RectTransformExtensions.Place"/>. The point presets put the
/// anchors and the pivot on that point of the parent (TopRight: the element's top right corner hangs
/// from the parent's top right corner). The stretch presets span the parent along one or both axes,
/// with the pivot in the middle of the spanned side.
/// </summary>
public enum AnchorPreset
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    Center,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,

    /// <summary>Full width along the top edge.</summary>
    StretchTop,

    /// <summary>Full width through the middle.</summary>
    StretchMiddle,

    /// <summary>Full width along the bottom edge.</summary>
    StretchBottom,

    /// <summary>Full height along the left edge.</summary>
    StretchLeft,

    /// <summary>Full height through the centre.</summary>
    StretchCenter,

    /// <summary>Full height along the right edge.</summary>
    StretchRight,

    /// <summary>The whole parent.</summary>
    StretchAll,
}
