namespace PulseCut.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width (0) and fitting the height (1), on a logarithmic scale.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference resolution stays visible: the smaller of the two ratios.</summary>
    Expand,

    /// <summary>The reference resolution fills the window, cropping one way: the larger of the two ratios.</summary>
    Shrink,
}
