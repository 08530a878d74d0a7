using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Practice;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The manager of levels. It outlives the game scene, so it finds the scene's components anew for
/// every level: it prepares the level, starts the music clock when the run starts, pauses and
/// continues, keeps the combo, opens the fail screen on a death and picks the screens that follow the
/// end of a level.
/// </summary>
public sealed class GameManager : BaseSingelton<GameManager>
{
    public const string BeatManagerObject = "BeatManager";
    public const string PlayerObject = "Player";
    public const string CameraObject = "Camera";
    public const string RimObject = "RimController";

    public const string FailedPanel = "FailedPanel";
    public const string ResultPanel = "ResultPanel";
    public const string GamePanel = "GamePanel";
    public const string AppraisePanel = "AppraisePanel";
    public const string EquipPanel = "EquipPanel";

    public Song? currentSong;
    public BeatConfig? currentBeat;
    public int currentCombo;
    public int successCount;

    /// <summary>Revives used in this level; raised by the fail screen, cleared by the result screen.</summary>
    public int continueTimes;

    public bool isGameStart;
    public bool isFirstInitialize = true;
    public BeatManager? beatManager;
    public ScoreManager? scoreManager;
    public PlayerController? playerController;
    public CameraController? cameraController;
    public RimController? rimController;

    /// <summary>The practice run this level plays for (nothing is at stake in it); null for a level.</summary>
    public PracticeRun? practice;

    // Boxed once: the combo event carries a fresh box per change by design, but 0 is sent often.
    private static readonly object ZeroCombo = 0;

    // The combo's payloads, boxed before the level plays.
    private readonly BoxedCounts comboBoxes = new();
    private static readonly object DeathPause = true;
    private static readonly object PlainPause = false;

    private readonly Action<object?> onGameOver;
    private readonly Action<object?> onPlayerDeath;
    private readonly Action<object?> onStartRun;

    public GameManager()
    {
        onGameOver = GameOver;
        onPlayerDeath = OnPlayerDeath;
        onStartRun = OnStartRun;
    }

    public ScoreManager? ScoreManager => scoreManager;

    public BeatManager? BeatManager => beatManager;

    /// <summary>
    /// Prepares a level of <paramref name="song"/> with its music <paramref name="clip"/>. For a
    /// <paramref name="practiceRun"/> the chart is the run's stretch, the music's timeline the run's,
    /// and the save record is left as it is.
    /// </summary>
    public void Initialize(Song song, AudioClip? clip, PracticeRun? practiceRun = null)
    {
        ArgumentNullException.ThrowIfNull(song);
        var log = DebugMgr.Instance;
        log.Log("Initialize GameManager");
        isGameStart = false;
        currentSong = song;
        practice = practiceRun;

        if (practiceRun is null) EnsureLevelSave(song);
        log.Log("CurrentSongName:" + song.singer + " - " + song.name);

        currentBeat = practiceRun is null ? LoadChart(song.name) : practiceRun.chart;
        log.Log(currentBeat is not null ? "songConfig ok !" : "songConfig null !");
        // Without notes the level is its music, which starts and ends as any level's does.
        currentBeat ??= new BeatConfig();
        currentCombo = 0;
        comboBoxes.Prepare(currentBeat.beatItems.Count);

        beatManager = FindOn<BeatManager>(BeatManagerObject);
        playerController = FindOn<PlayerController>(PlayerObject);
        cameraController = FindOn<CameraController>(CameraObject);
        rimController = FindOn<RimController>(RimObject);

        if (beatManager is not null) beatManager.timeline = practiceRun?.timeline ?? MusicTimeline.Identity;
        beatManager?.Initialize(currentBeat, clip);
        // The music source outlives levels: a practice run's loop must not carry over into a level.
        if (practiceRun is null && beatManager?.audioSource is { } music) music.Loop = false;
        playerController?.Initialize();
        cameraController?.Initialize();
        rimController?.Initialize(beatManager?.arrowSpeed ?? 0f);

        scoreManager = new ScoreManager(song);

        if (isFirstInitialize)
        {
            isFirstInitialize = false;
            var events = EventMgr.Instance;
            events.AddEventListener(EventType.GameOver, onGameOver);
            events.AddEventListener(EventType.OnDeath, onPlayerDeath);
            events.AddEventListener(EventType.StartRun, onStartRun);
        }
    }

    private static void EnsureLevelSave(Song song)
    {
        if (!GameData.HasSaveData)
        {
            DebugMgr.Instance.LogWarning("No save record: the level's best values are not kept");
            return;
        }
        var save = GameData.SaveData;
        save.levelSaveDic ??= new Dictionary<int, LevelSave>();
        // A null entry (an older record could hold one) is replaced too, or the level's best is never kept.
        if (!save.levelSaveDic.TryGetValue(song.level, out var existing) || existing is null)
        {
            save.levelSaveDic[song.level] = new LevelSave { bestCombo = 0, highestScore = 0, isBought = false, progress = 0 };
        }
    }

    // Song loading does not start a song whose chart cannot be read; one that got here anyway (a
    // chart removed meanwhile, a start without the screens) plays its music without notes.
    private static BeatConfig? LoadChart(string songName)
    {
        var chart = ContentLoading.LoadChart(songName, out var error);
        if (chart is null) Debug.LogWarning("The chart of \"" + songName + "\" is not usable (" + error + "): the level plays its music without notes");
        return chart;
    }

    private static T? FindOn<T>(string objectName) where T : class
    {
        var go = GameObject.Find(objectName);
        var component = go?.GetComponent<T>();
        if (component is null) Debug.LogError("The game scene has no \"" + objectName + "\" with a " + typeof(T).Name);
        return component;
    }

    public void OnStartRun(object? info)
    {
        rimController?.CanMove(true);
        StartRim();
        beatManager?.AudioPlay();
        isGameStart = true;
    }

    public void StartRim()
    {
        if (rimController is null) return;
        rimController.isGameOver = false;
        rimController.CanMove(true);
    }

    public void StopRim()
    {
        if (rimController is null) return;
        rimController.isGameOver = true;
        rimController.CanMove(false);
    }

    public void PauseGame(bool isDeath)
    {
        StopRim();
        beatManager?.AudioPause();
        EventMgr.Instance.TriggerEvent(EventType.OnGamePause, isDeath ? DeathPause : PlainPause);
    }

    public void ContinueGame()
    {
        if (isGameStart)
        {
            StartRim();
            beatManager?.AudioContinue();
            EventMgr.Instance.TriggerEvent(EventType.OnContinueGame);
        }
        else
        {
            // Paused before the run began: the tap starts the level as the first tap would.
            EventMgr.Instance.TriggerEvent(EventType.GameStart);
        }
    }

    public void UpdateCombo()
    {
        currentCombo++;
        scoreManager?.ClearBeat();
        scoreManager?.SetMaxCombo(currentCombo);
        EventMgr.Instance.TriggerEvent(EventType.UpdateCombo, comboBoxes.Get(currentCombo));
    }

    public void ResetCombo()
    {
        currentCombo = 0;
        EventMgr.Instance.TriggerEvent(EventType.UpdateCombo, ZeroCombo);
    }

    public void OnPlayerDeath(object? info) => LevelPanels.Current.ShowPanel(LevelPanelLayer.BOT, FailedPanel);

    public void GameOver(object? info)
    {
        var panels = LevelPanels.Current;
        if (panels.HasPanel(FailedPanel))
        {
            panels.ShowPanel(LevelPanelLayer.TOP, ResultPanel, () =>
            {
                LevelPanels.Current.HidePanel(FailedPanel);
                LevelPanels.Current.HidePanel(GamePanel);
            });
            return;
        }

        successCount++;
        var toAppShop = GameData.HasSaveData && GameData.SaveData.isToAppShop;
        if (successCount >= 2 && successCount % 3 == 0 && !toAppShop)
        {
            panels.ShowPanel(LevelPanelLayer.BOT, AppraisePanel);
        }
        else
        {
            panels.ShowPanel(LevelPanelLayer.TOP, ResultPanel, () => LevelPanels.Current.HidePanel(GamePanel));
        }

        var tried = GameData.currentTryOutWeapon;
        if (!string.IsNullOrEmpty(tried))
        {
            panels.ShowPanel(LevelPanelLayer.BOT, EquipPanel, () =>
            {
                LevelPanels.Current.SetTempItem(tried);
                GameData.currentTryOutWeapon = "";
            }, true);
        }
    }

    public Song? GetCurrentSong() => currentSong;

    public void SetCurrentSong(Song song) => currentSong = song;

    public int GetSuccessCount() => successCount;
}
