namespace PulseCut.Engine.UI;

/// <summary>Which way the value grows, for sliders and scroll bars.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
