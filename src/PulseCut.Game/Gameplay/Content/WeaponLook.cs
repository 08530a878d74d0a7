using PulseCut.Engine.Rendering;

namespace PulseCut.Game.Gameplay;

/// <summary>How one weapon looks: its blade's shape and its colours (content/EquipConfig/WeaponLooks.json).</summary>
public sealed class WeaponLook
{
    public string name = "";
    public float bladeLength = 1f;
    public float bladeWidth = 0.08f;

    /// <summary>How far the blade bows sideways at its middle, as a fraction of its length.</summary>
    public float curve;
    public float tipLength = 0.15f;
    public string bladeColor = "#B0B8C8";
    public string edgeColor = "#FFFFFF";
    public string guardColor = "#30303A";
    public string hiltColor = "#18181E";
    public string glowColor = "#7FD8FF";
    public float glowIntensity = 0.9f;

    internal Color Blade => Parse(bladeColor, new Color(0.7f, 0.72f, 0.78f));

    internal Color Edge => Parse(edgeColor, Color.White);

    internal Color Guard => Parse(guardColor, new Color(0.19f, 0.19f, 0.23f));

    internal Color Hilt => Parse(hiltColor, new Color(0.09f, 0.09f, 0.12f));

    internal Color Glow => Parse(glowColor, new Color(0.5f, 0.85f, 1f));

    private static Color Parse(string hex, Color fallback) => Color.FromHex(hex) ?? fallback;
}
