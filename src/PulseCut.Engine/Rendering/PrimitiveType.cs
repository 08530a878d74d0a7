namespace PulseCut.Engine;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Plane,
    Quad,
    Capsule,
    Cone,
}
