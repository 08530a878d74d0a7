using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Imaging;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Services;
using PulseCut.Game.Tests.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Tests.Economy;

/// <summary>
/// A headless game with the interface, the economy's screens, the shipped content, a first-run record
/// and quick reward videos; it records the analytics names and the tips shown. Without
/// <c>sound</c> no mixer is installed, so long stretches of frames cost no mixing of silence.
/// </summary>
internal sealed class EconomyFixture : IDisposable, IAnalyticsObserver
{
    public static readonly RewardVideoSettings QuickVideos = new()
    {
        InitDelaySeconds = 0.05f,
        LoadDelaySeconds = 0.1f,
        VideoSeconds = 0.3f,
        EndLingerSeconds = 0.1f,
    };

    public EconomyFixture(float frameTime = 1f / 60f, EquipConfig? catalogue = null, bool sound = true)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = frameTime, ScreenWidth = 540, ScreenHeight = 960 });
        Host.Singletons.Set(new BuildSettings { RewardVideo = QuickVideos });
        Clock = new FixedClock(new DateTime(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        GameDataStore.Current.Clock = Clock;
        Host.Log.Written += e =>
        {
            lock (Lines) Lines.Add(e.Message);
        };
        if (sound) EngineAudio.Install(Host);
        EngineImaging.Install(Host);
        UiContent.Register(Host);
        EconomyContent.Register(Host);
        GameData.EquipConfig = catalogue ?? ShippedCatalogue();
        Record = FirstRunRecord.Create(Clock);
        GameData.SaveData = Record;
        SDKApiToolClass.getInstance().SetAnalyticsObserver(this);
        _ = UIManager.Instance;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public FixedClock Clock { get; }

    public GameSaveData Record { get; }

    public List<string> Analytics { get; } = new();

    public List<string> Lines { get; } = new();

    public void Sent(AnalyticsEvent e)
    {
        if (e.Hook == AnalyticsHook.UMEvent_) Analytics.Add(e.Name);
    }

    public static EquipConfig ShippedCatalogue()
    {
        var text = Resources.Load<TextAsset>(ResourcePaths.EquipCatalogue)?.Text;
        return ContentJson.ParseEquipConfig(text, out var error) ?? throw new InvalidOperationException(error);
    }

    public static EquipConfig Catalogue(params (string name, int price, int videoCount)[] weapons)
    {
        var config = new EquipConfig();
        foreach (var (name, price, videoCount) in weapons) config.equips.Add(new Equipinfo { name = name, price = price, videoCount = videoCount });
        return config;
    }

    /// <summary>Opens a panel through the panel manager and waits until it is registered.</summary>
    public T Open<T>(string name, LayerType layer = LayerType.MID, object? data = null) where T : PanelBase
    {
        UIManager.Instance.ShowPanel(layer, name, null, data);
        if (!Host.RunUntil(() => UIManager.Instance.HasPanel(name), 60)) throw new InvalidOperationException(name + " did not open");
        Host.RunFrames(1);
        return UIManager.Instance.GetPanel<T>(name) ?? throw new InvalidOperationException(name + " is not a " + typeof(T).Name);
    }

    public bool Closed(string name)
    {
        Host.RunFrames(1);
        return !UIManager.Instance.HasPanel(name);
    }

    /// <summary>Presses and releases the pointer over the middle of a control, as a player's tap.</summary>
    public void Tap(Component control)
    {
        UISystem.Of(Host).EnsureUpToDate();
        var rect = (RectTransform)control.transform;
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var centre = new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
        EventSystem.Of(Host).InjectClick(centre);
        Host.RunFrames(1);
    }

    public int Count(string line)
    {
        lock (Lines) return Lines.Count(l => l.Contains(line, StringComparison.Ordinal));
    }

    /// <summary>Tips now on screen.</summary>
    public List<string> Tips()
    {
        var list = new List<string>();
        foreach (var tip in UIManager.Instance.systemLayer.gameObject.GetComponentsInChildren<Tip>(true))
        {
            var text = tip.gameObject.GetComponentInChildren<Text>(true);
            if (text is not null) list.Add(text.Value);
        }
        return list;
    }

    /// <summary>Starts the reward videos and waits until one is ready.</summary>
    public void VideosReady() => RewardVideoSteps.Ready(Host, startFrames: 120, readyFrames: 240);

    /// <summary>Lets the video on screen play to its reward and close, and the screen's grant follow.</summary>
    public void WatchToEnd() => RewardVideoSteps.WatchToEnd(Host);

    /// <summary>A fresh reading of the save file.</summary>
    public GameSaveData? ReadFile() => GameDataStore.Current.SaveFile.Load();

    public void Dispose() => Host.Dispose();
}
