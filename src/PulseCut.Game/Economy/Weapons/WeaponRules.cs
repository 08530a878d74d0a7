namespace PulseCut.Game.Economy;

/// <summary>Who owns a weapon, and which analytics name a rewarded video toward it sends.</summary>
public static class WeaponRules
{
    /// <summary>Index of the first saved weapon entry that has a "weapon_N_get" event.</summary>
    public const int FirstEventIndex = 1;

    /// <summary>Index of the last one.</summary>
    public const int LastEventIndex = 7;

    private static readonly string[] EventNames =
    [
        "weapon_1_get", "weapon_2_get", "weapon_3_get", "weapon_4_get", "weapon_5_get", "weapon_6_get", "weapon_7_get",
    ];

    /// <summary>
    /// Owned when the saved count equals the catalogue's <paramref name="videoCount"/> (buying writes it,
    /// videos count up to it) or when the weapon is free (no price, no videos).
    /// </summary>
    public static bool IsOwned(int price, int videoCount, int currentCount) =>
        currentCount == videoCount || IsFree(price, videoCount);

    /// <summary>Neither a price nor videos: every player has it from the start.</summary>
    public static bool IsFree(int price, int videoCount) => price == 0 && videoCount == 0;

    /// <summary>The count after one more rewarded video: one more, never beyond <paramref name="videoCount"/>.</summary>
    public static int CountAfterVideo(int currentCount, int videoCount) => Math.Min(currentCount + 1, videoCount);

    /// <summary>"weapon_N_get" for a saved entry at index N from 1 to 7; null for any other index.</summary>
    public static string? VideoEventName(int savedIndex) =>
        savedIndex is >= FirstEventIndex and <= LastEventIndex ? EventNames[savedIndex - FirstEventIndex] : null;

    /// <summary>Video progress as a fraction for the slider; 0 for a weapon that has no video unlock.</summary>
    public static float Progress(int currentCount, int videoCount) =>
        videoCount > 0 ? (float)currentCount / videoCount : 0f;
}
