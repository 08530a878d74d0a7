namespace PulseCut.Game.Data;

/// <summary>One weapon of the catalogue.</summary>
public sealed class Equipinfo
{
    /// <summary>Key of its <see cref="EquipItemInfo"/>, of <c>currentEquiped</c> and of its resources.</summary>
    public string name = "";

    /// <summary>Gold needed to buy it.</summary>
    public int price;

    /// <summary>Reward videos that unlock it; -1 when videos cannot.</summary>
    public int videoCount;
}
