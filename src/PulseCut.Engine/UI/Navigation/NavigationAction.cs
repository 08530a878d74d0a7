/*
 * Classifies a navigation key for NavigationKeys.TryMap; only Move uses the direction.
 */
namespace PulseCut.Engine.UI;

internal enum NavigationAction
{
    Move,
    Next,
    Previous,
    Submit,
    Cancel,
}
