using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The player's settings: music volume, effects volume and vibration. Opened with false (or nothing) it is
/// the settings tab of the home screen; opened with true it is the pause screen of a level, with its own
/// background, a button that closes it, one that plays the song again from its start and one that leaves
/// the level for the result screen. Every change
/// applies at once to the audio channels that exist and to the save record in memory. As the pause
/// screen, Esc (or the gamepad's start) presses its resume button, as Esc on the level pressed pause.
/// Below the three settings sit the timing ones, kept in the game's own settings file rather than the
/// save record: the audio and visual offsets of the sound device in use (steps of
/// <see cref="OffsetStep"/> ms), "Count in after a pause", the device's output latency and a button
/// to the calibration screen. They are written to their file when the panel closes.
/// </summary>
public sealed class SettingPanel : PanelBase
{
    public const string PanelName = "SettingPanel";
    public const string ResultPanel = "ResultPanel";
    public const string GamePanel = "GamePanel";
    public const string CalibrationPanel = "CalibrationPanel";
    public const int OffsetStep = 5;

    /// <summary>True in the pause role.</summary>
    public bool isPause;

    /// <summary>The pause role's background, the panel's own child "BG".</summary>
    public GameObject? bg;

    public Text? text_Title;
    public Button? btn_Exit;
    public Button? btn_ExitGame;

    /// <summary>Plays the song again from its start, on the result screen's energy rule (pause role only).</summary>
    public Button? btn_Restart;
    public Slider? slider_Music;
    public Slider? slider_Effect;
    public Toggle? toggle_On;
    public Button? btn_AudioMinus;
    public Button? btn_AudioPlus;
    public Text? text_AudioOffset;
    public Button? btn_VisualMinus;
    public Button? btn_VisualPlus;
    public Text? text_VisualOffset;
    public Toggle? toggle_CountIn;
    public Text? text_Latency;
    public Button? btn_Calibrate;
    public Button? btn_Controls;

    private bool leaving;
    private int shownLatencyMs = -1;
    private int shownAudioMs = int.MinValue;
    private int shownVisualMs = int.MinValue;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        isPause = data is true;

        bg = transform.Find("BG")?.gameObject;
        text_Title = GetUIElement<Text>("Text_Title");
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_ExitGame = GetUIElement<Button>("Btn_ExitGame");
        btn_Restart = GetUIElement<Button>("Btn_Restart");
        slider_Music = GetUIElement<Slider>("Slider_Music");
        slider_Effect = GetUIElement<Slider>("Slider_Effect");
        toggle_On = GetUIElement<Toggle>("Toggle_On");
        btn_AudioMinus = GetUIElement<Button>("Btn_AudioMinus");
        btn_AudioPlus = GetUIElement<Button>("Btn_AudioPlus");
        text_AudioOffset = GetUIElement<Text>("Text_AudioOffset");
        btn_VisualMinus = GetUIElement<Button>("Btn_VisualMinus");
        btn_VisualPlus = GetUIElement<Button>("Btn_VisualPlus");
        text_VisualOffset = GetUIElement<Text>("Text_VisualOffset");
        toggle_CountIn = GetUIElement<Toggle>("Toggle_CountIn");
        text_Latency = GetUIElement<Text>("Text_Latency");
        btn_Calibrate = GetUIElement<Button>("Btn_Calibrate");
        btn_Controls = GetUIElement<Button>("Btn_Controls");

        bg?.SetActive(isPause);
        btn_Exit?.gameObject.SetActive(isPause);
        btn_ExitGame?.gameObject.SetActive(isPause);
        btn_Restart?.gameObject.SetActive(isPause);
        SettingPanelTemplate.ApplyRole(this, isPause);
        text_Title?.Show(isPause ? TextKey.Pause : TextKey.SystemSetting);

        // Set before the handlers are bound, so showing the stored values changes nothing.
        var setting = Setting();
        if (slider_Music is not null) slider_Music.Value = setting.musicVolume;
        if (slider_Effect is not null) slider_Effect.Value = setting.effectVolume;
        if (toggle_On is not null) toggle_On.IsOn = setting.isViration;
        if (toggle_CountIn is not null) toggle_CountIn.IsOn = GameData.Settings.timing.countInAfterPause;
        ShowTiming();

        btn_Exit?.OnClick.AddListener(OnExitClick);
        btn_ExitGame?.OnClick.AddListener(OnGameExitClick);
        btn_Restart?.OnClick.AddListener(OnRestartClick);
        slider_Music?.OnValueChanged.AddListener(OnMusicValueChanged);
        slider_Effect?.OnValueChanged.AddListener(OnEffectValueChanged);
        toggle_On?.OnValueChanged.AddListener(OnToggleOnValueChanged);
        btn_AudioMinus?.OnClick.AddListener(() => StepAudioOffset(-OffsetStep));
        btn_AudioPlus?.OnClick.AddListener(() => StepAudioOffset(OffsetStep));
        btn_VisualMinus?.OnClick.AddListener(() => StepVisualOffset(-OffsetStep));
        btn_VisualPlus?.OnClick.AddListener(() => StepVisualOffset(OffsetStep));
        toggle_CountIn?.OnValueChanged.AddListener(OnCountInValueChanged);
        btn_Calibrate?.OnClick.AddListener(OnCalibrateClick);
        btn_Controls?.OnClick.AddListener(OnControlsClick);
    }

    /// <summary>Scrolls the settings list so that <paramref name="control"/> shows whole.</summary>
    public void ScrollTo(Component control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control.transform is not RectTransform target) return;
        UISystem.Of(EngineHost.Current).EnsureUpToDate();
        control.GetComponentInParent<ScrollRect>()?.ScrollIntoView(target);
    }

    /// <summary>Moves the audio offset of the device in use by <paramref name="ms"/>, within −300 to +300.</summary>
    public void StepAudioOffset(int ms)
    {
        var offsets = TimingOffsets.Instance.Current;
        offsets.audioOffsetMs = DeviceOffsets.Clamp(offsets.audioOffsetMs + ms);
        TimingChanged();
    }

    /// <summary>Moves the visual offset of the device in use by <paramref name="ms"/>, within −300 to +300.</summary>
    public void StepVisualOffset(int ms)
    {
        var offsets = TimingOffsets.Instance.Current;
        offsets.visualOffsetMs = DeviceOffsets.Clamp(offsets.visualOffsetMs + ms);
        TimingChanged();
    }

    public void OnCountInValueChanged(bool isOn)
    {
        GameData.Settings.timing.countInAfterPause = isOn;
        GameDataStore.Current.SettingsChanged();
    }

    /// <summary>Opens the calibration screen over this one.</summary>
    public void OnCalibrateClick() => UIManager.Instance.ShowPanel(LayerType.SYSTEM, CalibrationPanel);

    /// <summary>Opens the keys and gamepad screen over this one.</summary>
    public void OnControlsClick() => UIManager.Instance.ShowPanel(LayerType.SYSTEM, ControlsPanel.PanelName);

    private static void TimingChanged()
    {
        GameDataStore.Current.SettingsChanged();
        // A level under the pause screen takes the new offsets at once.
        if (GameManager.Instance.beatManager is { IsDestroyed: false } beat) beat.ReadOffsets(force: true);
    }

    /// <summary>The offsets and the latency as they are now; texts change only when a figure does.</summary>
    private void ShowTiming()
    {
        var offsets = TimingOffsets.Instance;
        offsets.Refresh();
        var current = offsets.Current;
        if (text_AudioOffset is not null && current.audioOffsetMs != shownAudioMs)
        {
            shownAudioMs = current.audioOffsetMs;
            text_AudioOffset.Value = Milliseconds(shownAudioMs);
        }
        if (text_VisualOffset is not null && current.visualOffsetMs != shownVisualMs)
        {
            shownVisualMs = current.visualOffsetMs;
            text_VisualOffset.Value = Milliseconds(shownVisualMs);
        }
        var latency = (int)Math.Round(AudioMixer.Of(EngineHost.Current).OutputLatency * 1000);
        if (text_Latency is not null && latency != shownLatencyMs)
        {
            shownLatencyMs = latency;
            text_Latency.Show(TextKey.OutputLatencyValue, latency);
        }
    }

    /// <summary>"+12 ms", "0 ms", "-40 ms".</summary>
    public static string Milliseconds(int ms) => ms.ToString("+0;-0;0", System.Globalization.CultureInfo.InvariantCulture) + " ms";

    public void OnMusicValueChanged(float value)
    {
        Setting().musicVolume = value;
        SetChannelVolume(AudioMgr.MusicAudio, value);
        SetChannelVolume(AudioMgr.PreviewAudio, value);
    }

    public void OnEffectValueChanged(float value)
    {
        Setting().effectVolume = value;
        SetChannelVolume(AudioMgr.EffectAudio, value);
    }

    public void OnToggleOnValueChanged(bool isOn) => Setting().isViration = isOn;

    /// <summary>Closes the pause screen; the level goes on when the player taps the pause hint.</summary>
    public void OnExitClick()
    {
        if (leaving) return;
        leaving = true;
        var ui = UIManager.Instance;
        ui.bg.SetActive(false);
        ui.HidePanel(PanelName);
    }

    /// <summary>Leaves the level: the result screen scores it as far as it was played.</summary>
    public void OnGameExitClick()
    {
        if (leaving) return;
        leaving = true;
        // Practice is not scored: it goes back to the practice screen.
        if (PracticeRun.Active(EngineHost.Current) is { } run)
        {
            UIManager.Instance.bg.SetActive(false);
            UIManager.Instance.HidePanel(PanelName);
            run.Leave();
            return;
        }
        UIManager.Instance.ShowPanel(LayerType.TOP, ResultPanel, static () =>
        {
            var ui = UIManager.Instance;
            ui.HidePanel(PanelName);
            ui.HidePanel(GamePanel);
        });
    }

    /// <summary>
    /// Leaves the level for another play of the same song, as the result screen's restart does: one
    /// energy, or the energy screen over this one when there is none. The level left behind records nothing.
    /// </summary>
    public void OnRestartClick()
    {
        if (leaving) return;
        // Practice starts its stretch again, for nothing.
        if (PracticeRun.Active(EngineHost.Current) is { } run)
        {
            leaving = true;
            UIManager.Instance.bg.SetActive(false);
            UIManager.Instance.HidePanel(PanelName);
            run.Again();
            return;
        }
        if (!LevelRestart.TryStart(PanelName, GamePanel)) return;
        leaving = true;
    }

    // The latency is measured while the device runs, and the device may change: the figures follow.
    protected override void Update() => ShowTiming();

    protected override void OnDisable() => GameDataStore.Current.SaveSettingsIfChanged();

    /// <summary>The social sign-in. Nothing calls it and no control is bound to it.</summary>
    public void OnLoginClick() => SDKApiToolClass.getInstance().facebookLogin();

    private static void SetChannelVolume(string channel, float value)
    {
        var audio = AudioMgr.Instance;
        if (!audio.HasAudio(channel)) return;
        var source = audio.GetAudio(channel);
        if (source is not null) source.Volume = value;
    }

    // A record without settings (written by an old or damaged save) gets the first-run ones, kept in the
    // record so the changes made here are saved with it.
    private static SettingData Setting()
    {
        if (!GameData.HasSaveData) return new SettingData { musicVolume = 0.5f, effectVolume = 0.5f, isViration = true };
        var record = GameData.SaveData;
        return record.setting ??= new SettingData { musicVolume = 0.5f, effectVolume = 0.5f, isViration = true };
    }
}
