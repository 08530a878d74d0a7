using PulseCut.Engine.Diagnostics;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Stands in while no panel manager is installed: a panel that cannot open is logged and skipped, and
/// its show callback does not run (the panel never came to exist).
/// </summary>
public sealed class MissingLevelPanels : ILevelPanels
{
    /// <summary>Panels asked for, in order (what a level would have shown; the headless runner reports them).</summary>
    public List<string> Requested { get; } = new();

    public void ShowPanel(LevelPanelLayer layer, string name, Action? shown = null, object? data = null)
    {
        Requested.Add(name);
        Debug.Log("No panel manager: \"" + name + "\" is not shown");
    }

    public void HidePanel(string name)
    {
    }

    public bool HasPanel(string name) => false;

    public void SetTempItem(string weaponName)
    {
    }
}
