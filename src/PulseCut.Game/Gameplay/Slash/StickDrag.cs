namespace PulseCut.Game.Gameplay;

/// <summary>
/// The gamepad's stick as a drag: its sideways position is where the runner stands, centre in the middle
/// lane and pushed right out at the edge of the runner's range. Within the dead zone (a resting stick never
/// sits exactly at zero) it counts as centred; beyond it the rest of the travel is spread over the range.
/// </summary>
public static class StickDrag
{
    public const float DefaultDeadZone = 0.2f;
    public const float MaxDeadZone = 0.9f;

    /// <summary>The stick's sideways axis (−1 to 1) as a position from −1 (left edge) to 1 (right edge).</summary>
    public static float Position(float axis, float deadZone)
    {
        if (!float.IsFinite(axis)) return 0f;
        var zone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, MaxDeadZone) : DefaultDeadZone;
        var a = MathF.Abs(axis);
        if (a <= zone) return 0f;
        return MathF.Sign(axis) * MathF.Min(1f, (a - zone) / (1f - zone));
    }
}
