using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Imports;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// Another play of the current song, from the result screen or the pause screen. It costs one energy
/// (the player's own songs are free) and the record is written at once, so a crash during the load
/// cannot hand the unit back. Without energy the energy screen opens and the screen asking stays.
/// </summary>
public static class LevelRestart
{
    /// <summary>
    /// Opens song loading for the current song when the rule allows it, hiding the panels named in
    /// <paramref name="hide"/> once it is up; false when it did not (no record, no song, no energy).
    /// </summary>
    public static bool TryStart(params string[] hide)
    {
        var song = GameManager.Instance.currentSong;
        if (!GameData.HasSaveData || song is null) return false;
        var save = GameData.SaveData;
        var free = ImportedSongs.IsImported(song);
        if (!free && save.energy <= 0)
        {
            UIManager.Instance.ShowPanel(LayerType.MID, ResultPanel.EnergyPanelName);
            return false;
        }
        if (!free)
        {
            save.energy -= EnergyRules.LevelCost;
            Tools.SaveInfo();
        }
        UIManager.Instance.ShowPanel(LayerType.MID, GameLoadingPanel.PanelName, () =>
        {
            var ui = UIManager.Instance;
            foreach (var name in hide) ui.HidePanel(name);
        }, song);
        return true;
    }
}
