using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.Services;
using PulseCut.Game.Tests.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Tests.Screens;

/// <summary>
/// A headless host with the interface and the level's screens registered, a save record in memory, fast
/// reward videos, and recorders for the bus, the analytics hooks, the tips and the sound that is mixed.
/// The screens other developers build ("ResultPanel", "ShopPanel", "EquipPanel") are stand-ins, and
/// "GamePanel" is one with a pause button that opens the pause screen, unless <c>realScreens</c>: then
/// the game's own are used.
/// </summary>
internal sealed class LevelScreensRig : IDisposable
{
    public static readonly string[] StandIns = ["ResultPanel", "ShopPanel", "EquipPanel"];

    public const float VideoSeconds = 1f;

    private static readonly object PauseData = true;

    public LevelScreensRig(float frameTime = 1f / 60f, bool distinctCountdownSounds = false, int width = 1080, int height = 1920,
        bool realScreens = false)
    {
        Ui = new UiRig(width, height);
        Host.FrameTime = frameTime;
        Host.Singletons.Set(new BuildSettings
        {
            RewardVideo = new RewardVideoSettings { InitDelaySeconds = 0.05f, LoadDelaySeconds = 0.1f, VideoSeconds = VideoSeconds, EndLingerSeconds = 0.2f },
        });
        if (distinctCountdownSounds)
        {
            // Flat tones of known level, so the mix shows which sound started when.
            WriteOverlay(FailedPanel.CountTimeClipPath + ".wav", Tone(TickLevel));
            WriteOverlay(FailedPanel.EndCountClipPath + ".wav", Tone(FinalLevel));
        }
        LevelPopupsContent.Register(Host);
        if (!realScreens)
        {
            foreach (var name in StandIns) Ui.StandIn(name);
            RegisterGamePanel();
        }
        Record = Ui.Install(4, r => r.gold = 0);
        SDKApiToolClass.getInstance().SetAnalyticsObserver(Analytics);
    }

    public const float TickLevel = 0.2f;
    public const float FinalLevel = 0.5f;

    public UiRig Ui { get; }

    public HeadlessHost Host => Ui.Host;

    public UIManager UI => UIManager.Instance;

    public GameSaveData Record { get; }

    public AnalyticsLog Analytics { get; } = new();

    /// <summary>The texts of the floating tips on screen now.</summary>
    public List<string> Tips() => UI.systemLayer.Children
        .Select(c => c.gameObject.GetComponent<Tip>())
        .Where(t => t is not null && !t.IsDestroyed)
        .Select(t => t!.text_tip?.Value ?? string.Empty)
        .ToList();

    public SoundCapture? Sound { get; private set; }

    /// <summary>Everything raised on the bus of the listed kinds, in order, with the payloads.</summary>
    public List<(EventType Kind, object? Payload)> Events { get; } = new();

    public void Listen(params EventType[] kinds)
    {
        foreach (var kind in kinds) EventMgr.Instance.AddEventListener(kind, p => Events.Add((kind, p)));
    }

    public int Count(EventType kind) => Events.Count(e => e.Kind == kind);

    /// <summary>Mixes into a recorder from now on; the effect channel plays at full volume so levels are exact.</summary>
    public SoundCapture CaptureSound()
    {
        Sound = new SoundCapture(Host);
        AudioMixer.Of(Host).SetOutput(Sound);
        AudioMgr.Instance.AddAudio(AudioMgr.EffectAudio, 1f, false);
        return Sound;
    }

    public T? Panel<T>(string name) where T : PanelBase => UI.GetPanel<T>(name);

    /// <summary>Opens a panel as its opener does and runs frames until it is registered.</summary>
    public T Open<T>(LayerType layer, string name, object? data = null) where T : PanelBase
    {
        UI.ShowPanel(layer, name, null, data);
        if (!Ui.Until(() => UI.HasPanel(name), 30)) throw new InvalidOperationException(name + " did not open");
        return UI.GetPanel<T>(name)!;
    }

    public bool Gone(string name) => !UI.HasPanel(name) && !UI.IsLoading(name);

    /// <summary>Starts the reward videos and waits until one is ready.</summary>
    public void VideosReady()
    {
        var sdk = SDKApiToolClass.getInstance();
        if (!RewardVideoService.Current.IsInitialized) sdk.initAdSDK();
        if (!Ui.Until(() => AdmobSDK.getInstance().rewardedAds.Any(a => a is not null && a.IsLoaded()), 120)) throw new InvalidOperationException("no video became ready");
    }

    public RewardVideoPlayback? Video => RewardVideoService.Current.Playback;

    /// <summary>A press and release on an element through the event system.</summary>
    public void Click(Component c) => Ui.Click(c);

    public void Frames(int n) => Host.RunFrames(n);

    public bool Until(Func<bool> condition, int maxFrames = 600) => Ui.Until(condition, maxFrames);

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time.</summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Host.FrameTime - 1e-3f));

    // "GamePanel": a full-screen panel whose pause button does what the in-level display's does before
    // the first tap: opens the pause screen.
    private void RegisterGamePanel() => Host.Resources.RegisterTemplate(UIManager.PanelFolder + "GamePanel", () =>
    {
        var root = UIFactory.Container(null, "GamePanel");
        var button = UIFactory.Button(root, "Btn_Pause", "II").Place(AnchorPreset.TopRight, -40f, -40f, 140f, 140f);
        var panel = root.gameObject.AddComponent<GamePanelStandIn>();
        panel.pause = button;
        return root.gameObject;
    });

    private void WriteOverlay(string relative, byte[] bytes)
    {
        var path = Path.Combine(Ui.Overlay, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static byte[] Tone(float level)
    {
        const int rate = 44100;
        const int frames = rate / 25;
        var samples = new short[frames];
        Array.Fill(samples, (short)(level * 32767));
        return WavWriter.Encode(samples, 1, rate);
    }

    public void Dispose() => Ui.Dispose();

    internal sealed class GamePanelStandIn : PanelBase
    {
        public Button? pause;
        public int Pauses;

        public override void InitPanel(object? data = null)
        {
            base.InitPanel(data);
            pause!.OnClick.AddListener(() =>
            {
                Pauses++;
                UIManager.Instance.ShowPanel(LayerType.MID, SettingPanel.PanelName, null, PauseData);
            });
        }
    }

    internal sealed class AnalyticsLog : IAnalyticsObserver
    {
        public List<string> Names { get; } = new();

        public void Sent(AnalyticsEvent e)
        {
            if (e.Hook == AnalyticsHook.UMEvent_) Names.Add(e.Name);
        }
    }
}
