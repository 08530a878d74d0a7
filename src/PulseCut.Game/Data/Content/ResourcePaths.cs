namespace PulseCut.Game.Data;

/// <summary>Where the catalogues and each song's and weapon's assets are found.</summary>
public static class ResourcePaths
{
    public const string SongCatalogue = "SongConfigs/Songconfig";
    public const string EquipCatalogue = "EquipConfig/EquipConfig";
    public const string SongDownloadFolder = "SongDownload";
    public const string Mp3Extension = ".mp3";

    /// <summary>The chart of a song.</summary>
    public static string Chart(string songName) => "SongConfigs/" + songName;

    public static string SongImage(string songName) => "SongImage/" + songName;

    /// <summary>The preview clip of a song.</summary>
    public static string Preview(string songName) => "Songs/" + songName;

    /// <summary>The full music of a song shipped with the game.</summary>
    public static string ShippedSong(string songName) => "Songs/Songs/" + songName;

    /// <summary>The weapon's model.</summary>
    public static string Weapon(string weaponName) => "Weapons/" + weaponName;

    public static string WeaponHitEffect(string weaponName) => "Weapons/HitEffects/" + weaponName;

    /// <summary>
    /// The kept copy of a downloaded song: data folder + "/SongDownload/" + name + ".mp3". False (and a
    /// log line) when the name would not stay inside that folder.
    /// </summary>
    public static bool TryGetDownloadedSong(string dataFolder, string songName, Action<string> log, out string path)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        path = "";
        if (!SongFileName.Accept(songName, log)) return false;
        path = Path.Combine(dataFolder, SongDownloadFolder, songName + Mp3Extension);
        return true;
    }

    /// <summary>Where a download in progress is written: data folder + "/" + name + ".mp3". False (and a log line) for an unsafe name.</summary>
    public static bool TryGetDownloadInProgress(string dataFolder, string songName, Action<string> log, out string path)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        path = "";
        if (!SongFileName.Accept(songName, log)) return false;
        path = Path.Combine(dataFolder, songName + Mp3Extension);
        return true;
    }
}
