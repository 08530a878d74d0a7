using PulseCut.Game.UI;

namespace PulseCut.Game.Tests.Screens;

/// <summary>Stands in for a screen another Part builds: it only records what it was opened with.</summary>
internal sealed class RecordingPanel : PanelBase
{
    public object? Data { get; private set; }

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        Data = data;
    }
}
