namespace PulseCut.Game.Screens;

/// <summary>Where song loading is on its way from a chosen song to the level.</summary>
public enum LoadingState
{
    /// <summary>No song yet (before the panel is set up).</summary>
    Idle,

    /// <summary>The reachability probe runs.</summary>
    Checking,

    /// <summary>No network (or a download or kept copy that failed): the tip is shown until it is dismissed.</summary>
    NoNetwork,

    Downloading,

    /// <summary>The download is in place; the next frame update loads it.</summary>
    HandingOver,

    Decoding,
    SceneLoading,

    /// <summary>The game scene is up; the in-level display is being opened.</summary>
    OpeningLevel,
}
