using System.Numerics;
using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>The tap hint's look: it breathes while shown and says whether the tap starts or continues.</summary>
public sealed class TapHintLook : Behaviour
{
    public const string StartText = "TAP TO START";
    public const string ContinueText = "TAP TO CONTINUE";

    public Text? label;
    public ControllerManager? input;

    protected override void Update()
    {
        var t = (float)EngineHost.Current.Clock.RealTime;
        var s = 1f + 0.06f * MathF.Sin(t * 5f);
        transform.LocalScale = new Vector3(s, s, 1f);
        if (label is null || input is null) return;
        var wanted = input.isPause ? ContinueText : StartText;
        // Same string instances every time: assigning an equal text costs nothing.
        if (!ReferenceEquals(label.Value, wanted)) label.Value = wanted;
    }
}
