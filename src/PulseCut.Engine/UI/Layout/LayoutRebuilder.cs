using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.UI;

public static class LayoutRebuilder
{
    /// <summary>
    /// Runs the size fitters and layout groups on <paramref name="layoutRoot"/> and below it now, so that
    /// positions read in the next line reflect changes just made (a grid's new top inset, say).
    /// </summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        UISystem.Of(EngineHost.Current).RunLayout(layoutRoot);
    }
}
