using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>How strong the level's shakes and flashes are, after the player's comfort settings.</summary>
public static class ComfortEffects
{
    /// <summary>The share of a camera shake's strength left with calmer effects on.</summary>
    public const float ReducedShake = 0.2f;

    public static bool Reduced => GameDataStore.Current.Settings.comfort.reducedMotion;

    /// <summary>A shake's strength after the comfort settings.</summary>
    public static float ShakeStrength(float strength) => Reduced ? strength * ReducedShake : strength;
}
