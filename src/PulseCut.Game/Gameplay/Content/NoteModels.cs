using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The looks of the three note kinds and of a track piece. They are built as inactive scene objects
/// that the level's template holders turn into entity templates when the scene loads; each note faces
/// the player (its -z side) and stands on its own origin, which is the lane point it flies along. Their
/// colours come from a <see cref="NotePalette"/> (the standard one unless the player chose another).
/// </summary>
internal static class NoteModels
{
    /// <summary>Cyan, a block with a down-pointing chevron: the note to cut.</summary>
    public static readonly Color ArrowGlow = NotePalette.Standard.ArrowGlow;

    /// <summary>Gold with a magenta rim, a gem: the bonus note whose passing is no miss.</summary>
    public static readonly Color FluGlow = NotePalette.Standard.FluGlow;

    /// <summary>Red and black with spikes: touching it kills.</summary>
    public static readonly Color DangerGlow = NotePalette.Standard.DangerGlow;

    public static GameObject Arrow(NotePalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var root = Template("Arrow Note");
        var t = root.transform;
        var shell = Parts.Lit("Arrow Shell", new Color(0.03f, 0.07f, 0.14f), palette.ArrowRim, 1.8f);
        Parts.Part(t, "Block", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.25f, 1.05f, 0.55f), shell);
        var glow = Parts.Glow("Arrow Chevron", palette.ArrowGlow);
        Parts.Part(t, "Chevron", Shapes.Chevron(), new Vector3(0f, 0.02f, -0.33f), new Vector3(0.95f, 0.95f, 1f), glow);
        var frame = Parts.Glow("Arrow Frame", palette.ArrowGlow * 0.55f);
        Parts.Part(t, "Frame Top", PrimitiveType.Cube, new Vector3(0f, 0.56f, -0.28f), new Vector3(1.34f, 0.05f, 0.05f), frame);
        Parts.Part(t, "Frame Bottom", PrimitiveType.Cube, new Vector3(0f, -0.56f, -0.28f), new Vector3(1.34f, 0.05f, 0.05f), frame);
        return root;
    }

    public static GameObject FluArrow(NotePalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var root = Template("FluArrow Note");
        var t = root.transform;
        var gem = new Material("Flu Gem")
        {
            Color = new Color(0.35f, 0.18f, 0.02f),
            EmissiveColor = palette.FluGlow * 0.45f,
            RimColor = palette.FluRim,
            RimPower = 1.5f,
        };
        Parts.Part(t, "Gem", Shapes.Gem(), Vector3.Zero, new Vector3(1.25f, 1.3f, 1.25f), gem, new Vector3(0f, 30f, 0f));
        var halo = Parts.Glow("Flu Halo", palette.FluGlow * 0.9f, additive: true);
        Parts.Part(t, "Halo", Shapes.Arc(0.75f, 0.09f, 359f), new Vector3(0f, 0f, -0.1f), Vector3.One, halo);
        Parts.Part(t, "Core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.38f), Parts.Glow("Flu Core", palette.FluCore));
        return root;
    }

    public static GameObject Obstacle(NotePalette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        var root = Template("Obstacle Note");
        var t = root.transform;
        var core = Parts.Lit("Mine Core", palette.DangerCore, palette.DangerRim, 2f);
        Parts.Part(t, "Core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.15f), core);
        var spike = new Material("Mine Spike") { Color = new Color(0.08f, 0.02f, 0.02f), EmissiveColor = palette.DangerGlow * 0.5f, RimColor = palette.DangerRim with { A = 0.8f }, RimPower = 1.5f };
        // Spikes along the six axes and the four diagonals facing the player: a mine, not a gem.
        ReadOnlySpan<Vector3> angles =
        [
            new(0f, 0f, 0f), new(180f, 0f, 0f), new(0f, 0f, 90f), new(0f, 0f, -90f), new(-90f, 0f, 0f), new(90f, 0f, 0f),
            new(-45f, 0f, 45f), new(-45f, 0f, -45f), new(-135f, 0f, 45f), new(-135f, 0f, -45f),
        ];
        foreach (var a in angles)
        {
            var pivot = Parts.Child(t, "Spike Pivot");
            pivot.LocalEulerAngles = a;
            Parts.Part(pivot, "Spike", PrimitiveType.Cone, new Vector3(0f, 0.72f, 0f), new Vector3(0.28f, 0.5f, 0.28f), spike);
        }
        var band = Parts.Glow("Mine Band", palette.DangerGlow);
        Parts.Part(t, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.2f, 0.03f, 1.2f), band, new Vector3(90f, 0f, 0f));
        Parts.Part(t, "Eye", PrimitiveType.Sphere, new Vector3(0f, 0f, -0.52f), new Vector3(0.34f, 0.34f, 0.1f), Parts.Glow("Mine Eye", palette.DangerEye));
        // A red pool of light on the floor under the mine marks its lane from far away.
        var warning = Parts.Glow("Mine Warning", palette.DangerGlow * 0.4f, additive: true);
        Parts.Part(t, "Warning", PrimitiveType.Cylinder, new Vector3(0f, 0.03f - LevelLayout.NoteHeight, 0f), new Vector3(1.7f, 0.005f, 1.7f), warning);
        return root;
    }

    /// <summary>
    /// A track piece: a glowing bar across the floor, a pylon on either side with a lit cap and a
    /// lane tick under each lane. The bar and pylons carry <paramref name="roll"/>, whose rim colour follows the palette.
    /// </summary>
    public static GameObject Roll(Material roll, Material pylon)
    {
        var root = Template("Roll");
        var t = root.transform;
        Parts.Part(t, "Bar", PrimitiveType.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(2f * LevelLayout.TrackHalfWidth + 1.2f, 0.04f, 0.22f), roll);
        var x = LevelLayout.TrackHalfWidth + 0.95f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Parts.Part(t, "Pylon", PrimitiveType.Cube, new Vector3(side * x, 1.3f, 0f), new Vector3(0.32f, 2.6f, 0.32f), pylon);
            Parts.Part(t, "Cap", PrimitiveType.Cube, new Vector3(side * x, 2.68f, 0f), new Vector3(0.46f, 0.14f, 0.46f), roll);
            Parts.Part(t, "Fin", PrimitiveType.Cube, new Vector3(side * (x - 0.35f), 0.5f, 0f), new Vector3(0.7f, 0.06f, 0.06f), roll);
        }
        return root;
    }

    private static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
