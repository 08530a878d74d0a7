using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.UI;

/// <summary>
/// A screen or popup as keyboard and gamepad navigation sees it. The scope of the front-most control
/// that can take focus is the front-most scope: when focus has to land somewhere it lands on
/// <see cref="DefaultSelection"/> when that can take focus, otherwise on the scope's first control in
/// reading order (top to bottom, left to right). "Back" presses <see cref="CancelButton"/> when it can be
/// pressed, otherwise it goes to the <see cref="ICancelHandler"/> behaviours on the scope's object.
/// Controls with no scope above them belong to one shared scope. A scope that appears while keys are in
/// use takes the focus (a popup, a tab's content), wherever it lies among the layers.
/// </summary>
public sealed class FocusScope : UIBehaviour
{
    /// <summary>The control focus lands on first.</summary>
    public Selectable? DefaultSelection { get; set; }

    /// <summary>The control "back" presses (a close or exit button).</summary>
    public Button? CancelButton { get; set; }

    /// <summary>
    /// When set, Enter, Space or the south button press <see cref="DefaultSelection"/> at once even
    /// before any control shows focus (a message with a single OK button).
    /// </summary>
    public bool SubmitsDefault { get; set; }

    protected internal override void OnEnable() => EventSystem.Of(EngineHost.Current).Navigator.ScopeAppeared(this);
}
