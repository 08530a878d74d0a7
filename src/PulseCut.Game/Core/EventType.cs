namespace PulseCut.Game.Core;

/// <summary>
/// The kinds of event on the bus. The values are fixed (gaps included); the comment on each kind gives
/// the payload its listeners read.
/// </summary>
public enum EventType
{
    /// <summary>int: the combo after the change.</summary>
    UpdateCombo = 0,

    /// <summary>No payload.</summary>
    GameStart = 1,

    /// <summary>float: fraction of the music played, 0 to 1.</summary>
    UpdateProgress = 2,

    /// <summary>No payload.</summary>
    StartRun = 3,

    /// <summary>int: the energy value to show.</summary>
    OnEnergyUpdate = 4,

    /// <summary>No payload.</summary>
    OnDeath = 5,

    /// <summary>int: the new gold total.</summary>
    OnGoldUpdate = 6,

    /// <summary>bool: true when the pause is the character's death.</summary>
    OnGamePause = 7,

    /// <summary>No payload.</summary>
    GameOver = 8,

    /// <summary>object: the weapon row that was selected.</summary>
    OnEquipItemClick = 9,

    /// <summary>No payload.</summary>
    OnMusicEnd = 10,

    /// <summary>string: the name of the weapon now carried.</summary>
    OnEquiped = 11,

    /// <summary>No payload.</summary>
    OnEquipPanelAnimEvent = 12,

    /// <summary>Declared, never raised.</summary>
    OnEquipRotate = 13,

    /// <summary>No payload.</summary>
    OnContinueGame = 14,

    /// <summary>string: the preview clip's name.</summary>
    ChangeMusic = 15,

    /// <summary>float: x of the missed note (below 0 left, above 0 right, 0 middle).</summary>
    OnMiss = 16,

    /// <summary>string: the text of the dismissed tip.</summary>
    OnTipHide = 17,

    /// <summary>Declared, never raised.</summary>
    OnSelectAnimMid = 18,

    /// <summary>Declared, never raised.</summary>
    OnSelectAnimEnd = 19,

    /// <summary>No payload.</summary>
    OnGoldLess = 20,

    /// <summary>No payload.</summary>
    OnEnergyClosed = 22,

    /// <summary>Declared, never raised.</summary>
    UpdateUnlockSongs = 23,

    /// <summary>int: index of the pressed star, from 0.</summary>
    OnStarClick = 26,

    /// <summary>Declared, never raised.</summary>
    OnHitEntity = 27,

    /// <summary>No payload.</summary>
    OnAllUIDisable = 28,
}
