/*
 * Keys the shared built-in meshes that Mesh.GetPrimitive hands out.
 */
namespace PulseCut.Engine.Rendering;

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
