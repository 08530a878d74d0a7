using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.Tests.Economy;
using PulseCut.Game.UI;

namespace PulseCut.Game.Tests.Screens;

/// <summary>
/// A headless game on the shipped content with every screen and the level registered, the catalogue
/// and a record in memory as the boot leaves them, quick reward videos and its own data folder.
/// </summary>
internal sealed class LevelRoadRig : IDisposable, IAnalyticsObserver
{
    public static readonly RewardVideoSettings QuickVideos = new()
    {
        InitDelaySeconds = 0.05f,
        LoadDelaySeconds = 0.1f,
        VideoSeconds = 0.3f,
        EndLingerSeconds = 0.1f,
    };

    /// <summary>A probe address nobody answers on (the discard port of the loopback address).</summary>
    public const string DeadProbe = "http://127.0.0.1:9/";

    public LevelRoadRig(Func<BuildSettings, BuildSettings>? settings = null, int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height });
        var s = new BuildSettings { RewardVideo = QuickVideos };
        Host.Singletons.Set(settings is null ? s : settings(s));
        Host.Log.Written += e =>
        {
            lock (Lines) Lines.Add(e.Message);
        };
        ScreensContent.Register(Host);
        StandIns();

        var text = Resources.Load<TextAsset>(ResourcePaths.SongCatalogue)?.Text;
        GameData.SongConfig = ContentJson.ParseSongList(text, out var error) ?? throw new InvalidOperationException(error);
        var weapons = Resources.Load<TextAsset>(ResourcePaths.EquipCatalogue)?.Text;
        GameData.EquipConfig = ContentJson.ParseEquipConfig(weapons, out error) ?? throw new InvalidOperationException(error);
        Record = FirstRunRecord.Create(GameDataStore.Current.Clock);
        Record.isFirst = false;
        Record.AddFreeSongs(GameData.SongConfig);
        GameData.SaveData = Record;
        Directory.CreateDirectory(Path.Combine(Data, ResourcePaths.SongDownloadFolder));
        SDKApiToolClass.getInstance().SetAnalyticsObserver(this);
        _ = UIManager.Instance;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public GameSaveData Record { get; }

    public string Data => Application.PersistentDataPath;

    public List<string> Lines { get; } = new();

    public List<string> Analytics { get; } = new();

    public UIManager UI => UIManager.Instance;

    public void Sent(AnalyticsEvent e)
    {
        lock (Analytics) Analytics.Add(e.Hook == AnalyticsHook.UMEvent_ ? e.Name : e.Hook + ":" + e.Level);
    }

    public const string FailedPanel = "FailedPanel";

    // The panels other developers build, where they are not there yet: they only record their opening
    // (the fail screen also covers the screen, as it does).
    private void StandIns()
    {
        foreach (var name in (string[])["SettingPanel", "TryOutPanel", FailedPanel])
        {
            if (Host.Resources.Load<GameObject>(UIManager.PanelFolder + name) is not null) continue;
            var covers = name == FailedPanel;
            Host.Resources.RegisterTemplate(UIManager.PanelFolder + name, () =>
            {
                var panel = UIFactory.Container(null, name);
                if (covers) UIFactory.Panel(panel, "Dim", new Color(0f, 0f, 0f, 0.5f));
                panel.gameObject.AddComponent<RecordingPanel>();
                return panel.gameObject;
            });
        }
    }

    public Song Song(string name) => GameData.SongConfig.songList.Single(s => s.name == name);

    public string KeptCopy(string name) => Path.Combine(Data, ResourcePaths.SongDownloadFolder, name + ".mp3");

    public string Partial(string name) => Path.Combine(Data, name + ".mp3");

    public static string StorageCopy(string name) => Path.Combine(AppContext.BaseDirectory, "content", "Storage", "Music", name + ".mp3");

    public bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// The host's wait: while a probe, a download or a load is in flight, frames run no faster than real time
    /// (the probe's limit is in frame time) and do not count against the budget.
    /// </summary>
    public bool Until(Func<bool> condition, int maxFrames = 1200) => Host.RunUntil(condition, maxFrames);

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Opens a panel through the panel manager and waits until it is registered and has had a frame.</summary>
    public T Open<T>(string name, LayerType layer, object? data = null) where T : PanelBase
    {
        UI.ShowPanel(layer, name, null, data);
        if (!Until(() => UI.HasPanel(name), 120)) throw new InvalidOperationException(name + " did not open");
        Host.RunFrames(1);
        return UI.GetPanel<T>(name) ?? throw new InvalidOperationException(name + " is not a " + typeof(T).Name);
    }

    /// <summary>Opens song loading for a song, as a row's play button does.</summary>
    public GameLoadingPanel Load(string song) => Open<GameLoadingPanel>(GameLoadingPanel.PanelName, LayerType.MID, Song(song));

    /// <summary>The level is up: the in-level display shown, the level flow set up for the song, song loading gone.</summary>
    public bool LevelOpened(string song) =>
        UI.HasPanel(GamePanel.PanelName) && !UI.HasPanel(GameLoadingPanel.PanelName)
        && GameManager.Instance.currentSong?.name == song && GameManager.Instance.beatManager is { isInitialized: true };

    /// <summary>Presses and releases the pointer over the middle of a control, as a player's tap.</summary>
    public void Tap(Component control)
    {
        UISystem.Of(Host).EnsureUpToDate();
        EventSystem.Of(Host).InjectClick(Centre(control));
        Host.RunFrames(1);
    }

    public static Vector2 Centre(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>The message of the tip panel on screen, or null.</summary>
    public string? TipMessage() => UI.GetPanel<TipPanel>(GameLoadingPanel.TipPanelName)?.text_Tip?.Value;

    /// <summary>Tips floating on screen.</summary>
    public List<string> Tips() =>
        UI.systemLayer.gameObject.GetComponentsInChildren<Tip>(true).Select(t => t.gameObject.GetComponentInChildren<Text>(true)?.Value ?? "").ToList();

    public void VideosReady() => RewardVideoSteps.Ready(Host, startFrames: 240, readyFrames: 480);

    public void WatchToEnd() => RewardVideoSteps.WatchToEnd(Host);

    public void Dispose() => Host.Dispose();
}
