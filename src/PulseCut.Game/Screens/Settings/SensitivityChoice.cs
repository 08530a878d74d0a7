using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The settings' drag sensitivity row: a step down, the value ("100%") and a step up, by 10 % from 50 to
/// 200 %. A drag in a level is scaled by it from its next move (the pause screen's change applies to the
/// level under it); the keys' lane steps are not. Kept in the settings file.
/// </summary>
public sealed class SensitivityChoice : Behaviour
{
    public const string RowName = "SensitivityRow";
    public const string Kind = "Sensitivity";
    public const string ValueText = "Text_Sensitivity";

    public Text? text_Sensitivity;
    public Button? btn_SensitivityMinus;
    public Button? btn_SensitivityPlus;

    protected override void Awake()
    {
        text_Sensitivity = transform.Find(ValueText)?.GetComponent<Text>();
        btn_SensitivityMinus = transform.Find("Btn_" + Kind + "Minus")?.GetComponent<Button>();
        btn_SensitivityPlus = transform.Find("Btn_" + Kind + "Plus")?.GetComponent<Button>();
        btn_SensitivityMinus?.OnClick.AddListener(() => Step(-PlaySettings.SensitivityStep));
        btn_SensitivityPlus?.OnClick.AddListener(() => Step(PlaySettings.SensitivityStep));
        Show();
    }

    protected override void OnEnable() => Show();

    /// <summary>Moves the sensitivity by <paramref name="percent"/>, within 50 to 200 %.</summary>
    public void Step(int percent)
    {
        var store = GameDataStore.Current;
        var play = store.Settings.play;
        play.SetSensitivity(play.dragSensitivity + percent);
        store.SettingsChanged();
        Show();
    }

    private void Show() => text_Sensitivity?.Show(TextKey.Percent, GameDataStore.Current.Settings.play.dragSensitivity);
}
