using PulseCut.Engine;

namespace PulseCut.Game.Data;

/// <summary>
/// What <see cref="GameData"/> holds: the catalogues, the save record, the per-song artwork and preview clips and the weapon
/// on trial, with the save file and the clock they are read and stamped with. One per running host.
/// </summary>
public sealed class GameDataStore
{
    private SaveFile? saveFile;

    public SongListConfig? SongConfig { get; set; }

    public EquipConfig? EquipConfig { get; set; }

    public GameSaveData? SaveData { get; set; }

    /// <summary>Artwork of each song, same index as the catalogue's <c>songList</c>; a missing picture stays null.</summary>
    public Sprite?[] songSprites { get; set; } = [];

    /// <summary>Preview clip of each song, same index as the catalogue's <c>songList</c>; a missing clip stays null.</summary>
    public AudioClip?[] preClips { get; set; } = [];

    /// <summary>The weapon offered or granted for a try-out in the current level; empty when none.</summary>
    public string currentTryOutWeapon { get; set; } = "";

    public IWallClock Clock { get; set; } = SystemWallClock.Instance;

    /// <summary>The save file in the host's persistent data folder, made on first use unless one was put in place.</summary>
    public SaveFile SaveFile
    {
        get => saveFile ??= new SaveFile(
            Application.PersistentDataPath,
            PhysicalSaveFileSystem.Instance,
            message => DebugMgr.Instance.Log(message),
            message => Debug.LogWarning(message),
            Clock);
        set => saveFile = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The running host's store.</summary>
    public static GameDataStore Current => EngineHost.Current.Singletons.Get<GameDataStore>();
}
