using System.Numerics;
using PulseCut.Engine;

namespace PulseCut.Game;

/// <summary>
/// The looks of the three note kinds and of a track piece. They are built as inactive scene objects
/// that the level's template holders turn into entity templates when the scene loads; each note faces
/// the player (its -z side) and stands on its own origin, which is the lane point it flies along.
/// </summary>
internal static class NoteModels
{
    /// <summary>Cyan, a block with a down-pointing chevron: the note to cut.</summary>
    public static readonly Color ArrowGlow = new(0.15f, 0.85f, 1.6f);

    /// <summary>Gold with a magenta rim, a gem: the bonus note whose passing is no miss.</summary>
    public static readonly Color FluGlow = new(1.7f, 1.05f, 0.2f);

    /// <summary>Red and black with spikes: touching it kills.</summary>
    public static readonly Color DangerGlow = new(1.8f, 0.08f, 0.06f);

    public static GameObject Arrow()
    {
        var root = Template("Arrow Note");
        var t = root.transform;
        var shell = Parts.Lit("Arrow Shell", new Color(0.03f, 0.07f, 0.14f), new Color(0.2f, 0.8f, 1f, 1f), 1.8f);
        Parts.Part(t, "Block", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.25f, 1.05f, 0.55f), shell);
        var glow = Parts.Glow("Arrow Chevron", ArrowGlow);
        Parts.Part(t, "Chevron", Shapes.Chevron(), new Vector3(0f, 0.02f, -0.33f), new Vector3(0.95f, 0.95f, 1f), glow);
        var frame = Parts.Glow("Arrow Frame", ArrowGlow * 0.55f);
        Parts.Part(t, "Frame Top", PrimitiveType.Cube, new Vector3(0f, 0.56f, -0.28f), new Vector3(1.34f, 0.05f, 0.05f), frame);
        Parts.Part(t, "Frame Bottom", PrimitiveType.Cube, new Vector3(0f, -0.56f, -0.28f), new Vector3(1.34f, 0.05f, 0.05f), frame);
        return root;
    }

    public static GameObject FluArrow()
    {
        var root = Template("FluArrow Note");
        var t = root.transform;
        var gem = new Material("Flu Gem")
        {
            Color = new Color(0.35f, 0.18f, 0.02f),
            EmissiveColor = FluGlow * 0.45f,
            RimColor = new Color(1f, 0.25f, 0.85f, 1f),
            RimPower = 1.5f,
        };
        Parts.Part(t, "Gem", Shapes.Gem(), Vector3.Zero, new Vector3(1.25f, 1.3f, 1.25f), gem, new Vector3(0f, 30f, 0f));
        var halo = Parts.Glow("Flu Halo", FluGlow * 0.9f, additive: true);
        Parts.Part(t, "Halo", Shapes.Arc(0.75f, 0.09f, 359f), new Vector3(0f, 0f, -0.1f), Vector3.One, halo);
        Parts.Part(t, "Core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.38f), Parts.Glow("Flu Core", new Color(2f, 1.6f, 0.6f)));
        return root;
    }

    public static GameObject Obstacle()
    {
        var root = Template("Obstacle Note");
        var t = root.transform;
        var core = Parts.Lit("Mine Core", new Color(0.16f, 0.02f, 0.03f), new Color(1f, 0.15f, 0.1f, 1f), 2f);
        Parts.Part(t, "Core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.15f), core);
        var spike = new Material("Mine Spike") { Color = new Color(0.08f, 0.02f, 0.02f), EmissiveColor = DangerGlow * 0.5f, RimColor = new Color(1f, 0.3f, 0.2f, 0.8f), RimPower = 1.5f };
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
        var band = Parts.Glow("Mine Band", DangerGlow);
        Parts.Part(t, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.2f, 0.03f, 1.2f), band, new Vector3(90f, 0f, 0f));
        Parts.Part(t, "Eye", PrimitiveType.Sphere, new Vector3(0f, 0f, -0.52f), new Vector3(0.34f, 0.34f, 0.1f), Parts.Glow("Mine Eye", new Color(2.2f, 0.5f, 0.3f)));
        // A red pool of light on the floor under the mine marks its lane from far away.
        var warning = Parts.Glow("Mine Warning", DangerGlow * 0.4f, additive: true);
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
