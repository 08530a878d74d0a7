using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Economy;

/// <summary>Registers the economy's templates: the energy, weapon and shop screens and the flying coins.</summary>
public static class EconomyContent
{
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var res = host.Resources;
        res.RegisterTemplate(EnergyPanelTemplate.Path, EnergyPanelTemplate.Build);
        res.RegisterTemplate(EquipPanelTemplate.Path, EquipPanelTemplate.Build);
        res.RegisterTemplate(ShopPanelTemplate.Path, ShopPanelTemplate.Build);
        res.RegisterTemplate(CoinTemplates.GoldPath, CoinTemplates.BuildGold);
        res.RegisterTemplate(CoinTemplates.EnergyPath, CoinTemplates.BuildEnergy);
    }
}
