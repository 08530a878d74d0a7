namespace PulseCut.Game.Data;

/// <summary>Reward videos watched toward one weapon (member order is the file's).</summary>
public sealed class EquipItemInfo
{
    public string? name;
    public int currentCount;
}
