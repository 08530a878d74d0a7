namespace PulseCut.Engine;

public enum LightType
{
    Directional,
    Point,
}
