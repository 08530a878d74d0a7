using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>"Prefabs/Energy": the energy icon that flies from the energy figure to a song's play button.</summary>
public static class EnergyFlightTemplate
{
    public const string Path = SelectPanel.EnergyFlight;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Element(null, "Energy").Size(110f, 110f);
        ThemeWidgets.Icon(root, "Halo", s.Glow, UiTheme.Energy with { A = 0.7f }, 190f);
        ThemeWidgets.Icon(root, "Icon", s.Bolt, UiTheme.Energy, 96f);
        return root.gameObject;
    }
}
