using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Rendering;

/// <summary>A simple light: directional along its object's forward axis, or a point with a range.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;
}
