namespace PulseCut.Game.Gameplay;

/// <summary>The interface layer a level asks a panel to open on; the numbers are the panel manager's layers, back to front.</summary>
public enum LevelPanelLayer
{
    TOP = 0,
    MID = 1,
    BOT = 2,
    SYSTEM = 3,
}
