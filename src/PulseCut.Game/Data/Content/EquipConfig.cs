namespace PulseCut.Game.Data;

/// <summary>The weapon catalogue, in the order of the rows of the weapon screen.</summary>
public sealed class EquipConfig
{
    public List<Equipinfo> equips = new();
}
