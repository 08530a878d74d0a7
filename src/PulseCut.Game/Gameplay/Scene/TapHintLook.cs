using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Gameplay;

/// <summary>The tap hint's look: it breathes while shown and says whether the tap starts or continues.</summary>
public sealed class TapHintLook : Behaviour
{
    public Text? label;
    public ControllerManager? input;

    protected override void Update()
    {
        var t = (float)EngineHost.Current.Clock.RealTime;
        var s = 1f + 0.06f * MathF.Sin(t * 5f);
        transform.LocalScale = new Vector3(s, s, 1f);
        if (label is null || input is null) return;
        var wanted = TextMgr.Get(input.isPause ? TextKey.TapToContinue : TextKey.TapToStart);
        // The table gives the same string instances every time: assigning an equal text costs nothing.
        if (!ReferenceEquals(label.Value, wanted)) label.Value = wanted;
    }
}
