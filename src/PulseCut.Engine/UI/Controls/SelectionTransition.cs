/*
 * Holds the choice between leaving a control untinted and tinting it by state.
 */
namespace PulseCut.Engine.UI;

public enum SelectionTransition
{
    None,
    ColorTint,
}
