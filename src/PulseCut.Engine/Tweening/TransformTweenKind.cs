/*
 * Selects which transform property a TransformTween reads at startup and writes on updates.
 */
namespace PulseCut.Engine.Tweening;

internal enum TransformTweenKind
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
}
