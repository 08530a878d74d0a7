using PulseCut.Game.UI;

namespace PulseCut.Game.Tests.UI;

/// <summary>A panel that only records how it was opened: for the screens other Parts build.</summary>
internal sealed class StandInPanel : PanelBase
{
    public int InitCount { get; private set; }

    public object? Data { get; private set; }

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        InitCount++;
        Data = data;
    }
}
