using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Game.Core;

namespace PulseCut.Game.Data;

/// <summary>
/// What <see cref="GameData"/> holds: the catalogues, the save record, the per-song artwork and preview clips and the weapon
/// on trial, with the save file and the clock they are read and stamped with. One per running host.
/// </summary>
public sealed class GameDataStore
{
    private SaveFile? saveFile;
    private SettingsFile? settingsFile;
    private GameSettings? settings;
    private bool settingsChanged;
    private SaveKeeper? saves;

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

    /// <summary>The game's own settings file beside the save, made on first use unless one was put in place.</summary>
    public SettingsFile SettingsFile
    {
        get => settingsFile ??= new SettingsFile(
            Application.PersistentDataPath,
            PhysicalSaveFileSystem.Instance,
            message => DebugMgr.Instance.Log(message),
            message => Debug.LogWarning(message),
            Clock);
        set
        {
            settingsFile = value ?? throw new ArgumentNullException(nameof(value));
            settings = null;
        }
    }

    /// <summary>The game's own settings, read from <see cref="SettingsFile"/> on first use.</summary>
    public GameSettings Settings
    {
        get => settings ??= SettingsFile.Load();
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Writes <see cref="Settings"/> to its file; a failure is logged, and the change is written again at the next chance.</summary>
    public bool SaveSettings()
    {
        var saved = SettingsFile.Save(Settings);
        settingsChanged = !saved;
        return saved;
    }

    /// <summary>Notes that <see cref="Settings"/> changed in memory (a slider moved); <see cref="SaveSettingsIfChanged"/> writes it.</summary>
    public void SettingsChanged() => settingsChanged = true;

    /// <summary>Writes the settings when they changed since they were last written (the application leaving, a screen closing).</summary>
    public bool SaveSettingsIfChanged() => !settingsChanged || SaveSettings();
    /// <summary>Writes the record at the moments that matter and retries a write that failed.</summary>
    public SaveKeeper Saves => saves ??= new SaveKeeper(this);

    /// <summary>The running host's store.</summary>
    public static GameDataStore Current => EngineHost.Current.Singletons.Get<GameDataStore>();
}
