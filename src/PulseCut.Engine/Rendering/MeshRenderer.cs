using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Make a primitive object: a new object with a renderer for the primitive mesh.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType type, string? name = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(type);
        r.Material = material ?? new Material(type.ToString());
        return r;
    }
}
