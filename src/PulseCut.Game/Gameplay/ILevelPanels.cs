namespace PulseCut.Game.Gameplay;

/// <summary>
/// The screens a level opens and closes by name ("FailedPanel", "ResultPanel", "AppraisePanel",
/// "EquipPanel", "DeathPanel", "GamePanel"). The panel manager implements it and puts itself in the
/// host's registry (<see cref="LevelPanels.Install"/>); until then every call is a logged no-op, so a
/// level plays to its end without screens (tests, tools, the headless runner).
/// </summary>
public interface ILevelPanels
{
    /// <summary>Opens the panel; <paramref name="shown"/> runs once it exists (not when it was open already).</summary>
    void ShowPanel(LevelPanelLayer layer, string name, Action? shown = null, object? data = null);

    void HidePanel(string name);

    bool HasPanel(string name);

    /// <summary>Pre-selects the weapon tried in the level on the open equip screen.</summary>
    void SetTempItem(string weaponName);
}
