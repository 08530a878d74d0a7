/*
 * Ranks a control's interaction for choosing its tint.
 */
namespace PulseCut.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    /// <summary>
    /// Tested first, so it overrides press, hover and focus.
    /// </summary>
    Disabled,
}
