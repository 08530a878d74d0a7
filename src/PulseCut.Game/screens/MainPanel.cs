using PulseCut.Engine;

namespace PulseCut.Game;

/// <summary>The songs tab of the home screen: the recycling song list.</summary>
public sealed class MainPanel : PanelBase
{
    public const string PanelName = "MainPanel";

    public LoopList? loopList;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        loopList = GetComponentInChildren<LoopList>();
        if (loopList is null)
        {
            Debug.LogError("The song panel has no song list.", this);
            return;
        }
        loopList.Initialize();
    }
}
