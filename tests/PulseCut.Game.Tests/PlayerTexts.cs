namespace PulseCut.Game.Tests;

/// <summary>
/// The texts the player reads (and the store link the rating prompt opens), written out once here by hand.
/// Tests compare what a screen shows with these, never with the game's own constants: a check against the
/// constant the screen shows would pass whatever the constant said.
/// </summary>
internal static class PlayerTexts
{
    public const string NoCoins = "Don't have enough coins!";
    public const string AdLoading = "AD is loading";
    public const string NoVideosLeft = "Please watch videos tomorrow!";
    public const string Thanks = "Thanks for your evaluation !";

    public const string LoadingSong = "Loading song...";
    public const string CheckingInternet = "Checking your internet...";
    public const string DownloadingSong = "Downloading song data...";
    public const string NoInternet = "No Internet, please check your Internet setting!";

    // The two ways a song cannot be had that the game words itself.
    public const string DownloadFailed = "Download failed, please check your Internet setting!";
    public const string BadSong = "The song could not be loaded, please try again!";

    public const string PauseTitle = "Pause";
    public const string SettingTitle = "System Setting";

    public const string DropHint = "Drop an MP3 or Ogg file on the window";
    public const string RemoveConfirm = "SURE?";

    public const string StoreUnavailable = "The store page could not be opened.";

    public const string StoreLink = "https://kestrel-games.example/pulsecut/rate";

    /// <summary>The shipped song storage folder: a storage-bucket reference.</summary>
    public const string StorageFolder = "gs://bucket/Music/";
}
