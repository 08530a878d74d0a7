/*
 * Ties the comfort widgets to the comfort record in the game's settings. Awake finds the widgets,
 * shows the stored values and then adds the listeners; each handler writes its field of the record
 * and calls SettingsChanged on the store. Show reads the record again on every enable, so values
 * changed elsewhere appear when the rows come back. Only a size step also applies its effect and
 * redraws the rows from here.
 */
using System.Globalization;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The settings' comfort rows: calmer shakes and flashes, the colour-blind palette (both switches), and
/// the interface size stepped by 25 % from 75 to 150 %. The size applies to the whole interface at once;
/// the palette and the calmer effects from the next thing drawn or played. Kept in the settings file.
/// </summary>
public sealed class ComfortChoice : Behaviour
{
    public const string ReducedMotionToggle = "Toggle_ReducedMotion";
    public const string ColourBlindToggle = "Toggle_ColourBlind";
    public const string ScaleText = "Text_Scale";
    public const string ScaleMinus = "Btn_ScaleMinus";
    public const string ScalePlus = "Btn_ScalePlus";

    public Toggle? toggle_ReducedMotion;
    public Toggle? toggle_ColourBlind;
    public Text? text_Scale;
    public Button? btn_ScaleMinus;
    public Button? btn_ScalePlus;

    protected override void Awake()
    {
        // A path that finds nothing leaves its field null; every later use checks for that, so the
        // other rows still work.
        toggle_ReducedMotion = Find<Toggle>("ReducedMotionRow/" + ReducedMotionToggle);
        toggle_ColourBlind = Find<Toggle>("ColourBlindRow/" + ColourBlindToggle);
        text_Scale = Find<Text>("InterfaceScaleRow/" + ScaleText);
        btn_ScaleMinus = Find<Button>("InterfaceScaleRow/" + ScaleMinus);
        btn_ScalePlus = Find<Button>("InterfaceScaleRow/" + ScalePlus);
        Show();
        toggle_ReducedMotion?.OnValueChanged.AddListener(OnReducedMotionChanged);
        toggle_ColourBlind?.OnValueChanged.AddListener(OnColourBlindChanged);
        btn_ScaleMinus?.OnClick.AddListener(() => StepScale(-ComfortSettings.ScaleStep));
        btn_ScalePlus?.OnClick.AddListener(() => StepScale(ComfortSettings.ScaleStep));
    }

    protected override void OnEnable() => Show();

    /// <summary>
    /// Looked up on each use instead of being held, so handlers write to the settings the store has
    /// now.
    /// </summary>
    private static ComfortSettings Comfort => GameDataStore.Current.Settings.comfort;

    public void OnReducedMotionChanged(bool isOn)
    {
        Comfort.reducedMotion = isOn;
        GameDataStore.Current.SettingsChanged();
    }

    public void OnColourBlindChanged(bool isOn)
    {
        Comfort.colourBlind = isOn;
        GameDataStore.Current.SettingsChanged();
    }

    /// <summary>Changes the interface size by <paramref name="percent"/>, within 75 to 150 %, at once.</summary>
    public void StepScale(int percent)
    {
        var comfort = Comfort;
        // At 150, a step of +25 gives 175, which is clamped back to 150; the next line then
        // returns without marking the settings changed.
        var next = ComfortSettings.ClampScale(comfort.interfaceScale + percent);
        if (next == comfort.interfaceScale) return;
        comfort.interfaceScale = next;
        GameDataStore.Current.SettingsChanged();
        // Apply is passed no size, so the record must already hold the new one.
        InterfaceScale.Apply();
        Show();
    }

    private void Show()
    {
        var comfort = Comfort;
        // Setting IsOn with notification would run the handlers and mark the settings changed
        // merely for showing them.
        toggle_ReducedMotion?.SetIsOnWithoutNotify(comfort.reducedMotion);
        toggle_ColourBlind?.SetIsOnWithoutNotify(comfort.colourBlind);
        if (text_Scale is not null) text_Scale.Value = comfort.interfaceScale.ToString(CultureInfo.InvariantCulture) + "%";
        // At 75 the minus button is disabled, at 150 the plus button.
        if (btn_ScaleMinus is not null) btn_ScaleMinus.Interactable = comfort.interfaceScale > ComfortSettings.MinScale;
        if (btn_ScalePlus is not null) btn_ScalePlus.Interactable = comfort.interfaceScale < ComfortSettings.MaxScale;
    }

    private T? Find<T>(string path) where T : Component => transform.Find(path)?.gameObject.GetComponent<T>();
}
