using System.Numerics;

namespace PulseCut.Engine.Animations;

/// <summary>A position, Euler rotation or scale at a time on a <see cref="TransformCurve"/>.</summary>
public readonly record struct PoseKey(float Time, Vector3 Value);
