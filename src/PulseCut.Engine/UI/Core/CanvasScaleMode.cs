namespace PulseCut.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the window as <see cref="Canvas.MatchMode"/> says.</summary>
    ScaleWithScreenSize,
}
