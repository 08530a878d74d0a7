/*
 * Makes the named transforms, the primitive and mesh pieces and the materials from which the
 * level's builders assemble track, scenery and notes. A builder makes a material with Lit or Glow,
 * groups with Child, then hangs pieces on the group with a Part overload. No state is kept between
 * calls, so pieces share a material only when the caller passes the same instance.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>Small helpers the level's builders share: named children and primitive parts.</summary>
internal static class Parts
{
    public static Transform Child(Transform? parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        // Without a parent the object stays unparented, as "Track" and "Scenery" do.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.LocalPosition = localPosition;
        return go.transform;
    }

    public static Transform Part(Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var r = MeshRenderer.CreatePrimitive(type, name, material);
        var t = r.transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalScale = scale;
        // A zero turn, the default, leaves the rotation untouched.
        if (euler != Vector3.Zero) t.LocalEulerAngles = euler;
        return t;
    }

    /// <summary>
    /// Takes a built mesh such as Shapes.Chevron(); the pose steps mirror the primitive overload,
    /// so change both together.
    /// </summary>
    public static Transform Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        var t = go.transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalScale = scale;
        if (euler != Vector3.Zero) t.LocalEulerAngles = euler;
        return t;
    }

    /// <summary>A surface lit by the scene, with a rim at grazing angles.</summary>
    public static Material Lit(string name, Color color, Color rim = default, float rimPower = 3f) =>
        new(name) { Color = color, RimColor = rim, RimPower = rimPower };

    /// <summary>A glowing surface that ignores lights (it feeds the bloom).</summary>
    public static Material Glow(string name, Color emission, bool additive = false) =>
        new(name) { Color = Color.Black, EmissiveColor = emission, Unlit = true, Additive = additive };
}
