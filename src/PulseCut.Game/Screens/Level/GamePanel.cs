using System.Numerics;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The display over a level: the song-progress bar with its five marks, the combo and the points, the
/// pause button and, before the first tap, the weapon button. It offers a locked weapon to try when a
/// reward video is ready, rewards each fifth of the song with a gold effect, pauses the level when the
/// application leaves the foreground, and opens the shop when a payment in the level falls short.
/// Escape (or the gamepad's start) presses the pause button, when a tap on it would reach it.
/// </summary>
public sealed class GamePanel : PanelBase
{
    public const string PanelName = "GamePanel";
    public const string SettingPanelName = "SettingPanel";
    public const string EquipPanelName = "EquipPanel";
    public const string ShopPanelName = "ShopPanel";
    public const string TryOutPanelName = "TryOutPanel";
    public const string EffectParentName = "EffectParent";
    public const string ComboShadowName = "ComboShadow";

    /// <summary>Points per cut note as the display counts them.</summary>
    public const int PointsPerCombo = 3;

    public Button? btn_Pause;
    public Button? btn_Equip;
    public Slider? slider;
    public Text? text_Combo;
    public Text? text_BeatCount;
    public ProgressController? progressController;
    public Transform? effectParent;
    public ParticleSystem? _particleSystem;
    public int tempProgress;
    public int score;

    /// <summary>The dark patch behind the combo, shown and hidden with it.</summary>
    public GameObject? comboShadow;

    private readonly NumberTexts comboTexts = new("x ");
    private readonly NumberTexts scoreTexts = new();
    private readonly Action<object?> onGameStart;
    private readonly Action<object?> onUpdateCombo;
    private readonly Action<object?> onUpdateProgress;
    private readonly Action<object?> onGoldLess;
    private readonly Action<object?> onGamePause;
    private readonly Action<object?> onContinueGame;
    private bool listening;

    // The level is held by a death (the fail screens own it until a revive): leaving the foreground
    // then must not turn it into an ordinary pause, whose tap would run the music under the fail screen.
    private bool isDead;

    public GamePanel()
    {
        onGameStart = GameStart;
        onUpdateCombo = UpdateCombo;
        onUpdateProgress = UpdateProgress;
        onGoldLess = OnGoldLess;
        onGamePause = OnGamePause;
        onContinueGame = OnContinueGame;
    }

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        UIManager.Instance.ShowBG(false);
        tempProgress = 0;
        score = 0;

        btn_Pause = GetUIElement<Button>("Btn_Pause");
        btn_Equip = GetUIElement<Button>("Btn_Equip");
        slider = GetUIElement<Slider>("Slider");
        text_Combo = GetUIElement<Text>("Text_Combo");
        text_BeatCount = GetUIElement<Text>("Text_BeatCount");
        progressController = gameObject.GetComponentInChildren<ProgressController>(true);
        effectParent = transform.Find(EffectParentName);
        _particleSystem = slider?.gameObject.GetComponentInChildren<ParticleSystem>(true);

        _particleSystem?.Stop();
        if (slider is not null) slider.Value = 0f;
        progressController?.SetProgress(0);
        if (text_Combo is not null) text_Combo.Value = comboTexts.Get(0);
        if (text_BeatCount is not null) text_BeatCount.Value = scoreTexts.Get(0);

        comboShadow = transform.Find(ComboShadowName)?.gameObject;
        text_Combo?.gameObject.SetActive(false);
        comboShadow?.SetActive(false);
        text_BeatCount?.gameObject.SetActive(false);

        btn_Pause?.OnClick.AddListener(OnPauseClick);
        // Escape and the gamepad's Start are the pause button, while nothing covers it.
        if (Focus is not null) Focus.CancelButton = btn_Pause;
        btn_Equip?.OnClick.AddListener(OnEquipClick);
        var events = EventMgr.Instance;
        events.AddEventListener(EventType.GameStart, onGameStart);
        events.AddEventListener(EventType.UpdateCombo, onUpdateCombo);
        events.AddEventListener(EventType.UpdateProgress, onUpdateProgress);
        events.AddEventListener(EventType.OnGoldLess, onGoldLess);
        events.AddEventListener(EventType.OnGamePause, onGamePause);
        events.AddEventListener(EventType.OnContinueGame, onContinueGame);
        listening = true;
    }

    /// <summary>When first enabled: a locked weapon to try in this level, when a reward video is ready.</summary>
    protected override void Start()
    {
        if (!HasUnlockWeapon() || !SDKApiToolClass.getInstance().isRewardedAds()) return;
        var weapon = GetUnlockEquipRandom();
        if (weapon is null) return;
        GameData.currentTryOutWeapon = weapon;
        UIManager.Instance.ShowPanel(LayerType.BOT, TryOutPanelName, null, weapon);
    }

    /// <summary>True when a catalogue weapon the record tracks is not unlocked yet (its watched videos differ from the videos it needs).</summary>
    public static bool HasUnlockWeapon()
    {
        var store = GameDataStore.Current;
        if (store.EquipConfig is not { } catalogue || store.SaveData is null) return false;
        foreach (var weapon in catalogue.equips)
        {
            var entry = Tools.FindEquipItemInfo(weapon.name, out _);
            if (entry is null) continue;
            if (weapon.videoCount != entry.currentCount) return true;
        }
        return false;
    }

    /// <summary>
    /// A weapon not unlocked yet (no record entry, or one whose count differs from its videos), drawn
    /// evenly from the catalogue; null when there is none. Uniform among the qualifying weapons, which
    /// is what drawing an index again while it lands on an unlocked weapon gives, without the loop.
    /// </summary>
    public static string? GetUnlockEquipRandom()
    {
        var store = GameDataStore.Current;
        if (store.EquipConfig is not { } catalogue) return null;
        var equips = catalogue.equips;
        var count = 0;
        for (var i = 0; i < equips.Count; i++)
        {
            if (!IsUnlocked(equips[i])) count++;
        }
        if (count == 0) return null;
        var k = ScreenRandom.Current.Next(count);
        for (var i = 0; i < equips.Count; i++)
        {
            if (IsUnlocked(equips[i])) continue;
            if (k-- == 0) return equips[i].name;
        }
        return null;
    }

    private static bool IsUnlocked(Equipinfo weapon) => Tools.FindEquipItemInfo(weapon.name, out _) is { } entry && entry.currentCount == weapon.videoCount;

    public void GameStart(object? data)
    {
        btn_Equip?.gameObject.SetActive(false);
        text_Combo?.gameObject.SetActive(true);
        comboShadow?.SetActive(true);
        text_BeatCount?.gameObject.SetActive(true);
        _particleSystem?.Play();
        // Every combo and score this level can show, made now rather than on the cuts.
        var notes = GameManager.Instance.currentBeat?.beatItems.Count ?? 0;
        comboTexts.Prepare(notes);
        scoreTexts.Prepare(notes, PointsPerCombo);
    }

    public void OnGamePause(object? data)
    {
        isDead = data is true;
        _particleSystem?.Stop();
    }

    public void OnContinueGame(object? data)
    {
        isDead = false;
        _particleSystem?.Play();
    }

    /// <summary>Pauses a started level and opens the pause screen; before the first tap only the screen opens.</summary>
    public void OnPauseClick()
    {
        if (btn_Equip is null || !btn_Equip.gameObject.ActiveSelf) GameManager.Instance.PauseGame(false);
        UIManager.Instance.ShowPanel(LayerType.MID, SettingPanelName, null, true);
    }

    public void OnEquipClick() => UIManager.Instance.ShowPanel(LayerType.MID, EquipPanelName, null, true);

    public void OnGoldLess(object? data) => UIManager.Instance.ShowPanel(LayerType.MID, ShopPanelName, null, true);

    public void UpdateCombo(object? data)
    {
        var combo = data is int c ? c : 0;
        if (text_Combo is not null) text_Combo.Value = comboTexts.Get(combo);
        if (combo == 0) return;
        score += PointsPerCombo;
        if (text_BeatCount is not null) text_BeatCount.Value = scoreTexts.Get(score);
    }

    /// <summary>Every frame while the music plays: the bar, the score keeper's progress, a gold effect per fifth reached in turn, the best progress and the marks.</summary>
    public void UpdateProgress(object? data)
    {
        var x = data is float f ? f : 0f;
        if (x > 0.99f) x = 1f;
        if (slider is not null) slider.Value = x;
        if (GameManager.Instance.scoreManager is { } keeper) keeper.progress = x;
        var a = (int)(x * 5f);
        // Practice earns nothing and keeps no best.
        if (GameManager.Instance.practice is not null) return;
        if (a == tempProgress + 1)
        {
            tempProgress = a;
            ShowGoldEffect(a);
        }
        RecordBestProgress(a);
        progressController?.SetProgress(a);
    }

    private void ShowGoldEffect(int fifth)
    {
        if (effectParent is null) return;
        PlaceAtMark(fifth);
        var effect = PoolMgr.Instance.GetObject(GameLoadingPanel.GoldEffectPool);
        if (effect is null) return;
        effect.transform.SetParent(effectParent, false);
        effect.transform.LocalScale = Vector3.One;
        effect.transform.LocalPosition = Vector3.Zero;
    }

    // The effect parent follows the mark just reached, so the coins come out of the bar there.
    private void PlaceAtMark(int fifth)
    {
        if (effectParent is not RectTransform place || slider?.transform is not RectTransform bar || place.Parent is not RectTransform parent) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        bar.GetWorldCorners(corners);
        var t = fifth / 5f;
        var world = new Vector3(corners[0].X + (corners[3].X - corners[0].X) * t, corners[0].Y, 0f);
        if (!Matrix4x4.Invert(parent.LocalToWorldMatrix, out var toParent)) return;
        var local = Vector3.Transform(world, toParent);
        place.LocalPosition = new Vector3(local.X, local.Y - 70f, 0f);
    }

    private static void RecordBestProgress(int fifths)
    {
        if (!GameData.HasSaveData) return;
        var dic = GameData.SaveData.levelSaveDic;
        if (dic is null || dic.Count == 0 || GameManager.Instance.currentSong is not { } song) return;
        if (dic.TryGetValue(song.level, out var save) && save is not null && save.progress < fifths) save.progress = fifths;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !isDead) GameManager.Instance.PauseGame(false);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        var events = EventMgr.Instance;
        events.RemoveEventListener(EventType.GameStart, onGameStart);
        events.RemoveEventListener(EventType.UpdateCombo, onUpdateCombo);
        events.RemoveEventListener(EventType.UpdateProgress, onUpdateProgress);
        events.RemoveEventListener(EventType.OnGoldLess, onGoldLess);
        events.RemoveEventListener(EventType.OnGamePause, onGamePause);
        events.RemoveEventListener(EventType.OnContinueGame, onContinueGame);
    }
}
