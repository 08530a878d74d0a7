using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>The flying coins of the coin flights: a gold coin, and an energy bolt for energy grants.</summary>
public static class CoinTemplates
{
    public const string GoldPath = "UI/Coin/Gold";
    public const string EnergyPath = "UI/Coin/Energy";

    public const float Size = 84f;

    public static GameObject BuildGold() => Build("Coin", ThemeSprites.Current.Coin, UiTheme.Gold);

    public static GameObject BuildEnergy() => Build("EnergyCoin", ThemeSprites.Current.Bolt, UiTheme.Energy);

    private static GameObject Build(string name, Sprite icon, Color color)
    {
        var root = UIFactory.Element(null, name).Size(Size, Size);
        // A flying coin must never catch a tap meant for the screen under it.
        var halo = ThemeWidgets.Icon(root, "Halo", ThemeSprites.Current.Glow, color with { A = 0.55f }, Size * 1.7f);
        halo.Place(AnchorPreset.Center, 0f, 0f, Size * 1.7f, Size * 1.7f);
        ThemeWidgets.Icon(root, "Icon", icon, color, Size).Place(AnchorPreset.Center, 0f, 0f, Size, Size);
        return root.gameObject;
    }

    /// <summary>
    /// Adds a coin flight to <paramref name="owner"/>'s object: the coins of <paramref name="resPath"/>
    /// leave from there toward <paramref name="target"/>.
    /// </summary>
    public static GoldAnim AddFlight(GameObject owner, GameObject target, string resPath, int count, float durationTime)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var flight = owner.AddComponent<GoldAnim>();
        flight.target = target;
        flight.resPath = resPath;
        flight.count = count;
        flight.durationTime = durationTime;
        return flight;
    }
}
