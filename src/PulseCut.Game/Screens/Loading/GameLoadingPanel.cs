using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Imports;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The screen between choosing a song and playing it. It finds the song's music shipped with the game,
/// in its kept download, or, after a reachability check, downloads it from the song storage; then it
/// loads the game scene, fills the effect pools, opens the in-level display and hands song and music to
/// the level flow. Without a network (or when the download fails, or the kept copy cannot be played,
/// which is then deleted so the next try downloads it again) it shows a message whose OK returns to
/// song select. A kept copy is only played when it is whole; one that is not is deleted and fetched
/// again. While the song is being checked for or fetched, "Btn_Cancel" stops that and returns to song
/// select, giving back the energy the play took.
///
/// The download's notifications may come from another thread: they only record what happened (the
/// latest percentage, the finished file moved into place, a failure), and the frame update shows it and
/// goes on, so the interface and the scene are touched on the main thread only.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component: the fetch is cancelled and released in OnDestroy, with the panel.")]
public sealed class GameLoadingPanel : PanelBase
{
    public const string PanelName = "GameLoadingPanel";
    public const string GameScene = "Game";
    public const string GamePanelName = "GamePanel";
    public const string SelectPanelName = "SelectPanel";
    public const string TipPanelName = "TipPanel";


    public const string ArrowAnimPool = "Prefabs/ArrowAnim";
    public const string FluArrowAnimPool = "Prefabs/FluArrowAnim";
    public const string GoldEffectPool = "Effects/GoldEffect";

    public Text? text_Progress;
    public Text? text_Tip;
    public Button? btn_Cancel;
    public Song? currentSong;
    public AudioClip? clip;

    /// <summary>Set (on any thread) when a download has finished and been moved into place; the frame update clears it and loads the song.</summary>
    public bool isDone;

    /// <summary>The bar under the percentage ("Image_Fill"), eased toward the percentage shown.</summary>
    public Image? img_Fill;

    private readonly NumberTexts percents = new(suffix: "%");
    private readonly CancellationTokenSource fetch = new();
    private bool cancelled;
    private readonly Action<object?> onTipHide;
    private EngineLog? log;
    private string keptPath = "";
    private string partialPath = "";
    private bool listening;
    private int shownPercent;

    // Written by the download's notifications, read by the frame update.
    private int pendingPercent = -1;
    private string? pendingFailure;

    public GameLoadingPanel() => onTipHide = OnTipHide;

    public LoadingState State { get; private set; }

    /// <summary>Every percentage shown, in order.</summary>
    public List<int> Shown { get; } = new();

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        log = EngineHost.Current.Log;
        currentSong = data as Song;
        text_Progress = GetUIElement<Text>("Text_Progress");
        text_Tip = GetUIElement<Text>("Text_Tip");
        img_Fill = GetUIElement<Image>("Image_Fill");
        btn_Cancel = GetUIElement<Button>("Btn_Cancel");
        btn_Cancel?.OnClick.AddListener(OnCancelClick);
        ShowCancel(false);
        EventMgr.Instance.AddEventListener(EventType.OnTipHide, onTipHide);
        listening = true;

        if (currentSong is null)
        {
            log.Error("Song loading was opened without a song.");
            ShowNoNetwork(TextKey.BadSong);
            return;
        }
        ShowSong(currentSong);
        var name = currentSong.name;
        // A chart that cannot be read would give a level that never starts nor ends: say so instead.
        if (ContentLoading.LoadChart(name, out var chartError, logSkipped: false) is null)
        {
            log.Warning("The song \"" + name + "\" cannot be played: " + chartError);
            ShowNoNetwork(TextKey.BadSong);
            return;
        }

        var imported = ImportedSongs.IsImported(currentSong);
        var shipped = imported ? ImportedSongs.Instance.OpenMusic(currentSong) : ResourcesMgr.Instance.Load<AudioClip>(ResourcePaths.ShippedSong(name));
        if (imported && shipped is null)
        {
            // An imported song is never downloaded: without its kept music it cannot be played.
            ShowNoNetwork(TextKey.BadSong);
            return;
        }
        if (shipped is not null)
        {
            clip = shipped;
            SetTip(TextKey.LoadingSong);
            State = LoadingState.SceneLoading;
            SceneMgr.Instance.LoadSceneAsync(GameScene, OnSceneProgress, OnSceneLoaded);
            return;
        }

        if (text_Progress is not null) text_Progress.Value = string.Empty;
        SetTip(TextKey.CheckingInternet);
        var folder = Application.PersistentDataPath;
        if (!ResourcePaths.TryGetDownloadedSong(folder, name, Warn, out keptPath)
            || !ResourcePaths.TryGetDownloadInProgress(folder, name, Warn, out partialPath))
        {
            ShowNoNetwork(TextKey.BadSong);
            return;
        }
        if (File.Exists(keptPath))
        {
            State = LoadingState.Decoding;
            clip = Tools.LoadDownloadedSong(name);
            if (clip is not null)
            {
                ShowLoadedSong();
                return;
            }
            // Cut short or damaged (an older build kept such copies): fetched again.
            DiscardKeptCopy();
        }
        State = LoadingState.Checking;
        ShowCancel(true);
        MonoMgr.Instance.StartRoutine(SDKApiToolClass.getInstance().PingNetAddress(OnPingResult));
    }

    private void ShowSong(Song song)
    {
        if (GetUIElement<Text>("Text_Name") is { } title) title.Value = song.name;
        if (GetUIElement<Text>("Text_Singer") is { } singer) singer.Value = song.singer;
        if (GetUIElement<Image>("Img_Song") is { } art) art.Sprite = SongArt(song);
    }

    private static Sprite? SongArt(Song song)
    {
        var store = GameDataStore.Current;
        var songs = store.SongConfig?.songList;
        var sprites = store.songSprites;
        if (songs is not null)
        {
            for (var i = 0; i < songs.Count && i < sprites.Length; i++)
            {
                if (songs[i].name == song.name && sprites[i] is { } sprite) return sprite;
            }
        }
        return Tools.GetSpriteByName(song.name);
    }

    public void OnSceneProgress(float progress) => ShowPercent((int)(progress * 80f));

    /// <summary>Callback of the reachability probe.</summary>
    public void OnPingResult(bool isDone)
    {
        if (IsDestroyed || currentSong is null || cancelled) return;
        if (!isDone)
        {
            ShowNoNetwork(TextKey.NoInternet);
            return;
        }
        if (File.Exists(partialPath))
        {
            try
            {
                File.Delete(partialPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The download replaces it in any case; only the clean start is lost.
                log?.Warning("The unfinished download " + partialPath + " cannot be removed: " + e.Message);
            }
        }
        State = LoadingState.Downloading;
        SetTip(TextKey.DownloadingSong);
        ShowPercent(0);
        SDKApiToolClass.getInstance().FirebaseGetFile(GameData.SongConfig.storagePath, currentSong.name + ResourcePaths.Mp3Extension,
            SongRequestCallback, OnDownloadFailed, fetch.Token);
    }

    /// <summary>
    /// Callback of the download (any thread): the fraction received and whether the file is complete.
    /// The percentage runs from 0 to 80; a complete file is moved to the kept copy and the frame update
    /// loads it.
    /// </summary>
    public void SongRequestCallback(float progress, bool isDone)
    {
        Volatile.Write(ref pendingPercent, (int)(progress * 80f));
        if (!isDone) return;
        try
        {
            var folder = Path.GetDirectoryName(keptPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.Move(partialPath, keptPath, overwrite: true);
        }
        catch (Exception e)
        {
            // Logged directly: the game's own log is off in a shipped build. The load that follows
            // finds no playable copy and says so.
            log?.Error("The downloaded song could not be moved to " + keptPath + ": " + e.Message);
        }
        Volatile.Write(ref this.isDone, true);
    }

    /// <summary>Failure notification of the download (any thread): recorded for the frame update.</summary>
    public void OnDownloadFailed(string reason)
    {
        log?.Warning("Song download failed: " + reason);
        Volatile.Write(ref pendingFailure, reason);
    }

    protected override void Update()
    {
        var percent = Interlocked.Exchange(ref pendingPercent, -1);
        if (percent >= 0 && State == LoadingState.Downloading)
        {
            SetTip(TextKey.DownloadingSong);
            ShowPercent(percent);
        }
        if (Volatile.Read(ref isDone))
        {
            Volatile.Write(ref isDone, false);
            State = LoadingState.HandingOver;
            if (currentSong is not null) LoadSong(currentSong.name);
        }
        else if (Interlocked.Exchange(ref pendingFailure, null) is not null && State == LoadingState.Downloading && !cancelled)
        {
            ShowNoNetwork(TextKey.DownloadFailed);
        }
        EaseFill();
    }

    /// <summary>Decodes the kept copy of the song and loads the game scene; a copy that cannot be played is deleted and the message shown.</summary>
    public void LoadSong(string songName)
    {
        State = LoadingState.Decoding;
        ShowCancel(false);
        clip = Tools.LoadDownloadedSong(songName);
        if (clip is null)
        {
            DiscardKeptCopy();
            ShowNoNetwork(TextKey.BadSong);
            return;
        }
        ShowLoadedSong();
    }

    private void ShowLoadedSong()
    {
        ShowPercent(100);
        State = LoadingState.SceneLoading;
        SceneMgr.Instance.LoadSceneAsync(GameScene, null, OnSceneLoaded);
    }

    private void DiscardKeptCopy()
    {
        if (!File.Exists(keptPath)) return;
        try
        {
            File.Delete(keptPath);
            log?.Warning("The kept copy " + keptPath + " cannot be played and was deleted; the next try downloads it again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error("The kept copy " + keptPath + " cannot be played nor deleted: " + e.Message);
        }
    }

    /// <summary>Completion of the game scene load: memory, pools, the level-start hook, then the in-level display.</summary>
    public void OnSceneLoaded()
    {
        if (currentSong is null) return;
        State = LoadingState.OpeningLevel;
        GC.Collect();
        var pools = PoolMgr.Instance;
        var weapon = GameData.HasSaveData ? GameData.SaveData.currentEquiped : null;
        if (!string.IsNullOrEmpty(weapon)) pools.InitializePool(ResourcePaths.WeaponHitEffect(weapon), 10);
        pools.InitializePool(ArrowAnimPool, 10);
        pools.InitializePool(FluArrowAnimPool, 10);
        pools.InitializePool(GoldEffectPool, 1);
        SDKApiToolClass.getInstance().UMStartLevel(currentSong.level + 1);
        UIManager.Instance.ShowPanel(LayerType.TOP, GamePanelName, OnLevelShown);
    }

    private void OnLevelShown()
    {
        if (currentSong is not null) GameManager.Instance.Initialize(currentSong, clip);
        UIManager.Instance.HidePanel(PanelName);
    }

    /// <summary>
    /// The player gave up waiting: the check or download stops, the energy the play took is given back,
    /// and song select returns.
    /// </summary>
    public void OnCancelClick()
    {
        if (cancelled || State is not (LoadingState.Checking or LoadingState.Downloading)) return;
        cancelled = true;
        fetch.Cancel();
        log?.Info("Song loading cancelled" + (currentSong is null ? "" : " for \"" + currentSong.name + "\""));
        if (GameData.HasSaveData)
        {
            var record = GameData.SaveData;
            record.energy = SaveMath.Add(record.energy, 1);
            Tools.SaveInfo();
            EventMgr.Instance.TriggerEvent(EventType.OnEnergyUpdate, record.energy);
        }
        OnTipHide(null);
    }

    private void ShowCancel(bool shown) => btn_Cancel?.gameObject.SetActive(shown);

    /// <summary>The message was dismissed: back to song select.</summary>
    public void OnTipHide(object? data) =>
        UIManager.Instance.ShowPanel(LayerType.BOT, SelectPanelName, static () => UIManager.Instance.HidePanel(PanelName));

    private void ShowNoNetwork(TextKey message)
    {
        State = LoadingState.NoNetwork;
        ShowCancel(false);
        UIManager.Instance.ShowPanel(LayerType.SYSTEM, TipPanelName, null, TextMgr.Get(message));
    }

    private void SetTip(TextKey value) => text_Tip?.Show(value);

    private void ShowPercent(int percent)
    {
        Shown.Add(percent);
        shownPercent = percent;
        if (text_Progress is not null) text_Progress.Value = percents.Get(percent);
    }

    private void EaseFill()
    {
        if (img_Fill is null) return;
        var target = Math.Clamp(shownPercent / 100f, 0f, 1f);
        var now = img_Fill.FillAmount;
        if (MathF.Abs(target - now) < 0.002f)
        {
            if (now != target) img_Fill.FillAmount = target;
            return;
        }
        img_Fill.FillAmount = now + (target - now) * MathF.Min(1f, Time.UnscaledDeltaTime * 10f);
    }

    protected override void OnDestroy()
    {
        // Leaving the screen by any road stops a fetch nobody waits for any more.
        fetch.Cancel();
        fetch.Dispose();
        if (listening) EventMgr.Instance.RemoveEventListener(EventType.OnTipHide, onTipHide);
        listening = false;
    }

    private void Warn(string message) => log?.Warning(message);
}
