namespace PulseCut.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShapeType
{
    /// <summary>From the system's origin along its local +z.</summary>
    None,

    /// <summary>Anywhere inside a sphere of the shape radius, flying outward.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius across local z, flying along +z spread by the shape angle toward the rim.</summary>
    Cone,

    /// <summary>Anywhere inside a box of the shape box size, flying along +z.</summary>
    Box,
}
