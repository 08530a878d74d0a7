using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Entities;

/// <summary>What the renderer draws for an entity: a mesh with a material. Both are shared, never copied.</summary>
public struct RenderMesh
{
    public Mesh? Mesh;

    public Material? Material;

    public RenderMesh(Mesh? mesh, Material? material)
    {
        Mesh = mesh;
        Material = material;
    }
}
