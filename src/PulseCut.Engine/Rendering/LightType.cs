/*
 * Selects whether a light is directional or a point light.
 */
namespace PulseCut.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}
