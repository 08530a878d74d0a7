using System.Collections;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Starts a level for a song by name, without the screens that normally lead to one (the
/// executable's --song, tests, the content checks): it makes sure a save record and the catalogue are
/// in memory, finds the song's music, loads "Game", calls <see cref="GameManager.Initialize"/>, and from
/// then on the level runs as it always does; the first tap starts it. While no panel manager is
/// installed it also stands in for the fail screen (a death is revived after a moment), and when the
/// level ends it writes the report and then quits or plays the song again.
/// </summary>
public sealed class LevelSession : Behaviour
{
    public const string ObjectName = "LevelSession";

    /// <summary>The downloadable songs the embedded storage server serves; the last place the music is looked for.</summary>
    public const string StorageMusicFolder = "Storage/Music/";

    public LevelSessionOptions options = new();
    public Song? song;
    public AudioClip? clip;
    public readonly LevelRecorder recorder = new();
    public Autoplayer? autoplayer;

    /// <summary>Levels played to their end in this session.</summary>
    public int levelsEnded;

    private Action<object?>? onPause;

    /// <summary>The report of the last level that ended; null before.</summary>
    public LevelReport? LastReport { get; private set; }

    /// <summary>Raised when a level has ended and its report is complete.</summary>
    public event Action<LevelReport>? Finished;

    /// <summary>
    /// Prepares and starts the level; null (with the reason logged) when the song or its music cannot
    /// be found, so the caller can say so and stop.
    /// </summary>
    public static LevelSession? Begin(EngineHost host, LevelSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        host.MakeCurrent();
        if (!host.Scenes.IsRegistered(GameScene.Name)) GameplayContent.Register(host);
        var song = FindSong(host, options.SongName);
        if (song is null) return null;
        var clip = LoadMusic(host, song.name);
        if (clip is null) return null;

        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var session = go.AddComponent<LevelSession>();
        session.options = options;
        session.song = song;
        session.clip = clip;
        if (options.Autoplay) session.autoplayer = go.AddComponent<Autoplayer>();
        session.StartRoutine(session.Run());
        return session;
    }

    /// <summary>The catalogue's song of that name, with a save record and the catalogue put in memory if the boot has not done so.</summary>
    public static Song? FindSong(EngineHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        var store = GameDataStore.Current;
        store.SaveData ??= Tools.LoadSaveInfoAtStart() ?? FirstRunRecord.Create(store.Clock);
        if (store.SongConfig is null)
        {
            var catalogue = ContentLoading.LoadSongCatalogue(out var error);
            if (catalogue is null)
            {
                host.Log.Error("The song catalogue cannot be read: " + error);
                return null;
            }
            store.SongConfig = catalogue;
        }
        foreach (var s in store.SongConfig.songList)
        {
            if (s.name == name) return s;
        }
        var known = new List<string>();
        foreach (var s in store.SongConfig.songList) known.Add(s.name);
        host.Log.Error("No song named \"" + name + "\" in the catalogue. The songs are: " + string.Join(", ", known));
        return null;
    }

    /// <summary>The song's music: shipped with the game, else its kept download, else the storage server's copy.</summary>
    public static AudioClip? LoadMusic(EngineHost host, string songName)
    {
        ArgumentNullException.ThrowIfNull(host);
        var clip = host.Resources.Load<AudioClip>(ResourcePaths.ShippedSong(songName));
        // A download that was never made is no fault: only a kept file that exists is tried.
        if (clip is null && ResourcePaths.TryGetDownloadedSong(host.Folders.PersistentDataPath, songName, m => host.Log.Warning(m), out var kept) && File.Exists(kept))
        {
            clip = Tools.LoadDownloadedSong(songName);
        }
        clip ??= host.Resources.Load<AudioClip>(StorageMusicFolder + songName);
        if (clip is null) host.Log.Error("The music of \"" + songName + "\" is neither shipped, nor downloaded, nor on the storage server's shelf");
        return clip;
    }

    private IEnumerator Run()
    {
        onPause = OnGamePause;
        EventMgr.Instance.AddEventListener(EventType.OnGamePause, onPause);
        while (true)
        {
            EngineHost.Current.Scenes.LoadScene(GameScene.Name);
            FillPools();
            // The scene's components start at the beginning of the next frame; the level is set up after that.
            yield return null;
            GameManager.Instance.Initialize(song!, clip);
            recorder.Attach(song!, options.Autoplay);
            while (!recorder.Report.completed) yield return null;

            levelsEnded++;
            var report = recorder.Finish();
            recorder.Detach();
            LastReport = report;
            report.Publish(options.ReportPath, EngineHost.Current.Log);
            Finished?.Invoke(report);
            if (options.QuitWhenDone)
            {
                EngineHost.Current.RaiseQuit();
                yield break;
            }
            yield return new WaitForSeconds(options.RestartDelay);
        }
    }

    // As the song loading screen does, so that the first cuts find their effects ready.
    private static void FillPools()
    {
        var pools = PoolMgr.Instance;
        var weapon = GameData.HasSaveData ? GameData.SaveData.currentEquiped ?? FirstRunRecord.DefaultWeapon : FirstRunRecord.DefaultWeapon;
        pools.InitializePool(ResourcePaths.WeaponHitEffect(weapon), 10);
        pools.InitializePool(PlayerController.ArrowBurst, 10);
        pools.InitializePool(PlayerController.FluArrowBurst, 10);
        pools.InitializePool(EffectTemplates.GoldEffect, 1);
    }

    // Without the fail screens a death would leave the level paused for good: take the revive the way
    // the fail screen does (a plain pause announced, then the level paused again), and the tap continues.
    private void OnGamePause(object? info)
    {
        if (info is not true || LevelPanels.Current is not MissingLevelPanels) return;
        StartRoutine(Revive());
    }

    private IEnumerator Revive()
    {
        yield return new WaitForSeconds(options.ReviveDelay);
        var gm = GameManager.Instance;
        if (gm.playerController is not { isDeath: true }) yield break;
        if (gm.continueTimes < 3) gm.continueTimes++;
        EventMgr.Instance.TriggerEvent(EventType.OnGamePause, false);
        gm.PauseGame(false);
    }

    protected override void OnDestroy()
    {
        recorder.Detach();
        if (onPause is not null) EventMgr.Instance.RemoveEventListener(EventType.OnGamePause, onPause);
    }
}
