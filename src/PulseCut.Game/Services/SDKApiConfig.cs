namespace PulseCut.Game.Services;

/// <summary>
/// The service settings: the reward slots and their loading flags, and the addresses of the build.
/// Set once per running game, from the build settings, when first used.
/// </summary>
public static class SDKApiConfig
{
    private static ServiceHub Hub => ServiceHub.Current;

#pragma warning disable CA1707 // the reward slot's name as the game's callers know it
    public static string AndroidRewardedAdID_1 => Hub.AndroidRewardedAdIDs[0];
#pragma warning restore CA1707

    /// <summary>The reward slots, in slot order (one).</summary>
    public static string[] AndroidRewardedAdIDs => Hub.AndroidRewardedAdIDs;

    /// <summary>Per slot: a load request is outstanding.</summary>
    public static bool[] IsRewardedAdLoading => Hub.IsRewardedAdLoading;

    /// <summary>The address the reachability probe asks.</summary>
    public static string ProbeAddress => Hub.Storage.ProbeAddress?.ToString() ?? string.Empty;

    /// <summary>The folder songs are downloaded from, ending with "/" (the embedded server unless one is configured).</summary>
    public static string SongStoragePath => Hub.Storage.StorageFolder;

    /// <summary>The maker's social page (the shop's button).</summary>
    public static string SocialPageAddress => Hub.Settings.SocialPageAddress;

    /// <summary>The game's store page (the rating prompt).</summary>
    public static string StoreLink => Hub.Settings.StoreLink;
}
