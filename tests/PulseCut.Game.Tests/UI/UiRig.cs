using System.Numerics;
using System.Text.Json;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Game.Tests.UI;

/// <summary>
/// A headless host with the screens registered, a 1080 x 1920 window (so canvas units are pixels), its
/// own data folder, an overlay resource folder in front of the bundled content, and the log collected.
/// </summary>
internal sealed class UiRig : IDisposable
{
    private readonly string root;

    public UiRig(int width = 1080, int height = 1920, bool register = true, bool bundledContent = true)
    {
        root = Path.Combine(Path.GetTempPath(), "pulsecut-ui-" + Guid.NewGuid().ToString("N")[..10]);
        Overlay = Path.Combine(root, "content");
        Data = Path.Combine(root, "data");
        Directory.CreateDirectory(Overlay);
        var folders = new List<string> { Overlay };
        if (bundledContent) folders.Add(Path.Combine(AppContext.BaseDirectory, "content"));
        Host = new HeadlessHost(new HeadlessHostOptions { DataDir = Data, ContentFolders = folders, ScreenWidth = width, ScreenHeight = height });
        Host.Log.Written += e =>
        {
            lock (Lines) Lines.Add(e);
        };
        if (register) ScreensContent.Register(Host);
    }

    public HeadlessHost Host { get; }

    public string Overlay { get; }

    public string Data { get; }

    public List<LogEntry> Lines { get; } = new();

    public UIManager UI => UIManager.Instance;

    public bool Logged(string text)
    {
        lock (Lines) return Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Frames(int n) => Host.RunFrames(n);

    public bool Until(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    /// <summary>
    /// Runs frames until the condition holds or <paramref name="seconds"/> of real time pass: for waits on
    /// work done on worker threads (file loads), which a frame budget would cut short on a loaded machine.
    /// </summary>
    public bool UntilRealTime(Func<bool> condition, double seconds) => Host.RunUntilRealTime(condition, TimeSpan.FromSeconds(seconds));

    /// <summary>Writes a song catalogue of <paramref name="count"/> songs (and an empty weapon catalogue) into the overlay.</summary>
    public List<Song> WriteCatalogue(int count, Func<int, Song>? make = null)
    {
        var songs = new List<Song>();
        for (var i = 0; i < count; i++) songs.Add(make?.Invoke(i) ?? new Song { name = "Song " + i, singer = "Artist " + i, level = i, difficulty = i % 5, isLock = i >= 2 });
        var options = new JsonSerializerOptions { IncludeFields = true };
        WriteOverlay("SongConfigs/Songconfig.json", JsonSerializer.Serialize(new SongListConfig { storagePath = "gs://test/", songList = songs }, options));
        WriteOverlay("EquipConfig/EquipConfig.json", JsonSerializer.Serialize(new EquipConfig(), options));
        return songs;
    }

    public void WriteOverlay(string relative, string text)
    {
        var path = Path.Combine(Overlay, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Installs a catalogue and a record in memory, as the boot screen would, without running it.</summary>
    public GameSaveData Install(int songs, Action<GameSaveData>? edit = null)
    {
        var list = new List<Song>();
        for (var i = 0; i < songs; i++) list.Add(new Song { name = "Song " + i, singer = "Artist " + i, level = i, difficulty = i % 5, isLock = i >= 2 });
        GameData.SongConfig = new SongListConfig { songList = list };
        GameData.EquipConfig = new EquipConfig();
        var record = FirstRunRecord.Create(GameDataStore.Current.Clock);
        record.isFirst = false;
        record.AddFreeSongs(GameData.SongConfig);
        edit?.Invoke(record);
        GameData.SaveData = record;
        GameData.songSprites = new Sprite?[songs];
        GameData.preClips = new AudioClip?[songs];
        return record;
    }

    /// <summary>A panel template under "UI/Panels/" + name that records what it was opened with.</summary>
    public void StandIn(string name) => Host.Resources.RegisterTemplate(UIManager.PanelFolder + name, () =>
    {
        var panel = UIFactory.Container(null, name);
        panel.gameObject.AddComponent<StandInPanel>();
        return panel.gameObject;
    });

    /// <summary>Centre of an element in window pixels (origin bottom left).</summary>
    public static Vector2 Centre(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }

    /// <summary>A press and release on the middle of an element, through the event system.</summary>
    public void Click(Component c) => EventSystem.Current.InjectClick(Centre(c));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
