/*
 * Chooses which layout size, if any, ContentSizeFitter applies along an axis.
 */
namespace PulseCut.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
