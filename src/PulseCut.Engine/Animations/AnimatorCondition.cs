namespace PulseCut.Engine.Animations;

/// <summary>One test of a parameter on a transition; <see cref="Threshold"/> is for the number tests.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter);
