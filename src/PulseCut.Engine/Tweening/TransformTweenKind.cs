namespace PulseCut.Engine;

internal enum TransformTweenKind
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
}
