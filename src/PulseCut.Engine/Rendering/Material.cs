namespace PulseCut.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour, an emissive colour (glow, feeds bloom), a rim colour at grazing
/// angles, an optional texture, and named colour properties that game code sets by name ("_RimColor").
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string RimProperty = "_RimColor";

    public Material(string name = "Material") => Name = name;

    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Color = other.Color;
        EmissiveColor = other.EmissiveColor;
        RimColor = other.RimColor;
        RimPower = other.RimPower;
        MainTexture = other.MainTexture;
        Unlit = other.Unlit;
        Transparent = other.Transparent;
        Additive = other.Additive;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Color EmissiveColor { get; set; } = Color.Black;

    public Color RimColor { get; set; } = Color.Clear;

    /// <summary>Higher is a thinner rim.</summary>
    public float RimPower { get; set; } = 3f;

    public Texture? MainTexture { get; set; }

    /// <summary>Ignore lights (flat colour plus emission).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blend with alpha; drawn after opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Add light instead of covering (glows, trails).</summary>
    public bool Additive { get; set; }

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: Color = value; break;
            case EmissionProperty: EmissiveColor = value; break;
            case RimProperty: RimColor = value; break;
            default: throw new ArgumentException($"Unknown colour property '{property}'.", nameof(property));
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionProperty => EmissiveColor,
        RimProperty => RimColor,
        _ => throw new ArgumentException($"Unknown colour property '{property}'.", nameof(property)),
    };

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Asked of a material, as the renderer's callers expect.")]
    public bool HasProperty(string property) => property is ColorProperty or EmissionProperty or RimProperty;
}
