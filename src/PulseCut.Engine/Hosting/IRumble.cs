namespace PulseCut.Engine.Hosting;

/// <summary>A controller's vibration motors, where the backend can drive them.</summary>
public interface IRumble
{
    /// <summary>Shakes for <paramref name="seconds"/> at <paramref name="strength"/> (0 to 1); false when no device took it.</summary>
    bool Rumble(float seconds, float strength);
}
