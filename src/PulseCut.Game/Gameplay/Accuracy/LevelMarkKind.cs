namespace PulseCut.Game.Gameplay;

/// <summary>What happened at a moment of a level, as the level's map of cuts and misses shows it.</summary>
public enum LevelMarkKind
{
    Cut = 0,
    Miss = 1,
    ObstacleHit = 2,
    Death = 3,
}
