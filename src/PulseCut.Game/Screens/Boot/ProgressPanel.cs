using System.Collections;
using System.Globalization;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Routines;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Imports;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The boot screen: one routine on the frame hub reads the save record (or makes the first-run one),
/// loads both catalogues with the artwork and preview clips of the first screenful of songs (the song
/// list loads the others as they come on screen, so the boot does not grow with the catalogue),
/// prepares the download folder and credits the energy earned while the game was closed; then it loads
/// the home scene and opens song select, or on the very first start goes straight into the first song.
/// The percentage rises as it goes, through every song's step in catalogue order.
/// </summary>
public sealed class ProgressPanel : PanelBase
{
    public const string PanelName = "ProgressPanel";
    public const string HomeScene = "Main";
    public const string GameLoadingPanel = ListItem.GameLoadingPanel;

    public Text? text_info;

    /// <summary>The bar beside the text ("Image_Fill"), filled to the same percentage.</summary>
    public Image? img_Fill;

    /// <summary>Rows of the song list whose artwork and preview are in place before the boot goes on (a screenful).</summary>
    public const int BootRows = 6;

    // Kept across the routine's steps.
    private GameSaveData? record;
    private int songCount;
    private int songIndex;

    /// <summary>Every percentage shown, in order (the boot's progress, for diagnostics and tests).</summary>
    public List<int> Shown { get; } = new();

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        text_info = GetUIElement<Text>("Text_Info");
        text_info?.Show(TextKey.DownloadingResources);
        img_Fill = GetUIElement<Image>("Image_Fill");
        // On the frame hub, not on the panel: the routine outlives the progress screen.
        MonoMgr.Instance.StartRoutine(LoadInfo());
    }

    /// <summary>"Downloading Resources..." followed by the percentage and a percent sign.</summary>
    public static string ProgressText(int percent) => TextMgr.Format(TextKey.DownloadingResourcesPercent, percent);

    /// <summary>The percentage after song <paramref name="index"/> (from 0) of <paramref name="count"/> is loaded: 20 + 60 (i + 1) / n, truncated (in whole numbers, so no rounding of a fraction can land under an exact value).</summary>
    public static int SongPercent(int index, int count) => count <= 0 ? 80 : (int)(20L + 60L * (index + 1) / count);

    /// <summary>The percentage while the home scene loads, progress 0 to 0.9: 60 + 40 p, truncated.</summary>
    public static int ScenePercent(float progress) => (int)(progress * 40f + 60f);

    private void Show(int percent)
    {
        Shown.Add(percent);
        if (text_info is not null && !text_info.IsDestroyed) text_info.Show(TextKey.DownloadingResourcesPercent, percent);
        if (img_Fill is not null && !img_Fill.IsDestroyed) img_Fill.FillAmount = percent / 100f;
    }

    public IEnumerator LoadInfo()
    {
        Show(0);
        var loaded = Tools.LoadSaveInfoAtStart();
        yield return null;

        Show(10);
        var store = GameDataStore.Current;
        record = loaded ?? FirstRunRecord.Create(store.Clock);
        GameData.SaveData = record;
        EngineHost.Current.Log.Info(loaded is null ? "Progress: a new record" : "Progress loaded from " + store.SaveFile.FilePath);

        var catalogue = LoadSongCatalogue();
        // The player's imported songs follow the bundled ones.
        ImportedSongs.Instance.AddTo(catalogue, record);
        GameData.SongConfig = catalogue;
        var songs = catalogue.songList;
        songCount = songs.Count;
        GameData.preClips = new AudioClip?[songCount];
        GameData.songSprites = new Sprite?[songCount];

        record.unlockedSongs ??= new Dictionary<string, bool>(StringComparer.Ordinal);

        // The artwork and previews of the first rows of the song list are read together, on workers,
        // and handed over in the same frame; the rest follow the list as it scrolls.
        var media = SongMedia.Current;
        media.Want(0, BootRows - 1);
        while (!media.IsReady(0, BootRows - 1)) yield return null;

        for (songIndex = 0; songIndex < songCount; songIndex++)
        {
            var song = songs[songIndex];
            if (!song.isLock && !record.unlockedSongs.ContainsKey(song.name)) record.unlockedSongs.Add(song.name, true);
            Show(SongPercent(songIndex, songCount));
        }

        GameData.EquipConfig = LoadWeaponCatalogue();
        MakeDownloadFolder();
        // Through the energy timer, which comes to life here and gives energy back while the game runs.
        EnergyTimer.Instance.CreditOfflineEnergy();
        Show(90);

        // A song asked for on the command line comes first, before the very first start's own song.
        if (SongStart.TakeRequestedSong(songs) is { } asked)
        {
            record.isFirst = false;
            GameManager.Instance.SetCurrentSong(asked);
            UIManager.Instance.ShowPanel(LayerType.MID, GameLoadingPanel, () => UIManager.Instance.HidePanel(PanelName), asked);
            yield break;
        }
        if (record.isFirst && songCount > 0)
        {
            record.isFirst = false;
            var first = songs[0];
            GameManager.Instance.SetCurrentSong(first);
            UIManager.Instance.ShowPanel(LayerType.MID, GameLoadingPanel, () => UIManager.Instance.HidePanel(PanelName), first);
            yield break;
        }
        // Without songs there is no first song to go into: the home screen says so instead.
        if (record.isFirst) record.isFirst = false;
        // The boot's reading is done: its garbage goes before the home scene is built on top of it.
        Application.ReleaseUnusedMemory();
        SceneMgr.Instance.LoadSceneAsync(HomeScene, OnProgress, OnSceneLoaded);
    }

    /// <summary>
    /// Starts reading the artwork and previews of the song list's first rows as the game starts, so they
    /// are in by the time the routine asks for them (the window and the first frames take longer than
    /// the reading). Nothing is shown or put in place earlier than before: the routine hands them over.
    /// </summary>
    public static void PrefetchFirstRows(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var text = host.Resources.Load<TextAsset>(ResourcePaths.SongCatalogue);
        if (ContentJson.ParseSongList(text?.Text, out _)?.songList is not { } songs) return;
        var names = new List<string>(BootRows + SongMedia.Ahead);
        for (var i = 0; i < songs.Count && names.Count < BootRows + SongMedia.Ahead; i++)
        {
            if (songs[i]?.name is { Length: > 0 } name) names.Add(name);
        }
        SongMedia.Of(host).Prefetch(names);
    }

    public void OnProgress(float value) => Show(ScenePercent(value));

    public void OnSceneLoaded()
    {
        Show(100);
        UIManager.Instance.ShowPanel(LayerType.BOT, SelectPanel.PanelName, OnPanelLoaded);
    }

    public void OnPanelLoaded()
    {
        UIManager.Instance.HidePanel(PanelName);
        // On the frame hub: this screen is hidden now and its own routines end with it.
        MonoMgr.Instance.StartRoutine(AfterFirstSelectFrame());
    }

    /// <summary>Real seconds song select has been up when memory is given back a second time.</summary>
    public const float ReleaseAfterSeconds = 1f;

    // Song select is shown in this frame and drawn at its end; the next frame takes the player's input.
    private static IEnumerator AfterFirstSelectFrame()
    {
        yield return null;
        // Written directly, once per start: how long a player waits for the home screen.
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Song select is ready, {0:0.00} s after start", Time.RealtimeSinceStartup));
        // Once the rows' artwork and previews have come in and the boot screen's text sizes are out of
        // use, what the home scene's loading left is given back too.
        yield return new WaitForSecondsRealtime(ReleaseAfterSeconds);
        Application.ReleaseUnusedMemory();
    }

    private static SongListConfig LoadSongCatalogue()
    {
        var config = ContentLoading.LoadSongCatalogue(out var error);
        if (config is not null) return config;
        // The catalogue ships with the game; without it the home screen simply has no songs.
        Debug.LogError(error);
        return new SongListConfig();
    }

    private static EquipConfig LoadWeaponCatalogue()
    {
        var asset = ResourcesMgr.Instance.Load<TextAsset>(ResourcePaths.EquipCatalogue);
        var config = ContentJson.ParseEquipConfig(asset?.Text, out var error);
        if (config is not null)
        {
            DebugMgr.Instance.Log(asset!.Text);
            return config;
        }
        Debug.LogError(asset is null ? "The weapon catalogue \"" + ResourcePaths.EquipCatalogue + "\" is missing." : error);
        return new EquipConfig();
    }

    private static void MakeDownloadFolder()
    {
        var folder = Path.Combine(Application.PersistentDataPath, ResourcePaths.SongDownloadFolder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Downloads will fail with their own message; the shipped songs still play.
            Debug.LogWarning("The download folder " + folder + " cannot be made: " + e.Message);
        }
    }
}
