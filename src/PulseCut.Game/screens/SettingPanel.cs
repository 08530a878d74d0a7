using PulseCut.Engine;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;

namespace PulseCut.Game;

/// <summary>
/// The player's settings: music volume, effects volume and vibration. Opened with false (or nothing) it is
/// the settings tab of the home screen; opened with true it is the pause screen of a level, with its own
/// background, a button that closes it and one that leaves the level for the result screen. Every change
/// applies at once to the audio channels that exist and to the save record in memory. As the pause
/// screen, Esc (or the gamepad's start) presses its resume button, as Esc on the level pressed pause.
/// </summary>
public sealed class SettingPanel : PanelBase
{
    public const string PanelName = "SettingPanel";
    public const string PauseTitle = "Pause";
    public const string SettingTitle = "System Setting";
    public const string ResultPanel = "ResultPanel";
    public const string GamePanel = "GamePanel";

    /// <summary>True in the pause role.</summary>
    public bool isPause;

    /// <summary>The pause role's background, the panel's own child "BG".</summary>
    public GameObject? bg;

    public Text? text_Title;
    public Button? btn_Exit;
    public Button? btn_ExitGame;
    public Slider? slider_Music;
    public Slider? slider_Effect;
    public Toggle? toggle_On;

    private bool leaving;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        isPause = data is true;

        bg = transform.Find("BG")?.gameObject;
        text_Title = GetUIElement<Text>("Text_Title");
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        btn_ExitGame = GetUIElement<Button>("Btn_ExitGame");
        slider_Music = GetUIElement<Slider>("Slider_Music");
        slider_Effect = GetUIElement<Slider>("Slider_Effect");
        toggle_On = GetUIElement<Toggle>("Toggle_On");

        bg?.SetActive(isPause);
        btn_Exit?.gameObject.SetActive(isPause);
        btn_ExitGame?.gameObject.SetActive(isPause);
        SettingPanelTemplate.ApplyRole(this, isPause);
        if (text_Title is not null) text_Title.Value = isPause ? PauseTitle : SettingTitle;

        // Set before the handlers are bound, so showing the stored values changes nothing.
        var setting = Setting();
        if (slider_Music is not null) slider_Music.Value = setting.musicVolume;
        if (slider_Effect is not null) slider_Effect.Value = setting.effectVolume;
        if (toggle_On is not null) toggle_On.IsOn = setting.isViration;

        btn_Exit?.OnClick.AddListener(OnExitClick);
        btn_ExitGame?.OnClick.AddListener(OnGameExitClick);
        slider_Music?.OnValueChanged.AddListener(OnMusicValueChanged);
        slider_Effect?.OnValueChanged.AddListener(OnEffectValueChanged);
        toggle_On?.OnValueChanged.AddListener(OnToggleOnValueChanged);
    }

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
        UIManager.Instance.ShowPanel(LayerType.TOP, ResultPanel, static () =>
        {
            var ui = UIManager.Instance;
            ui.HidePanel(PanelName);
            ui.HidePanel(GamePanel);
        });
    }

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
