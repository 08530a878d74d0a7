/*
 * Carries one drawable row from RenderableEnumerable's walk to the renderer as a read-only value.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Entities;

/// <summary>One entity to draw: its mesh, material and world matrix.</summary>
public readonly struct RenderableEntity
{
    internal RenderableEntity(Entity entity, Mesh mesh, Material? material, Matrix4x4 localToWorld)
    {
        Entity = entity;
        Mesh = mesh;
        Material = material;
        LocalToWorld = localToWorld;
    }

    public Entity Entity { get; }

    public Mesh Mesh { get; }

    /// <summary>
    /// May be null, as RenderMesh allows it; the walk skips only rows without a mesh.
    /// </summary>
    public Material? Material { get; }

    public Matrix4x4 LocalToWorld { get; }
}
