/*
 * Builds the home screen's 3D backdrop entirely in code, in one call to Build. It first sets the
 * current render settings, camera and light, then hangs the scenery under one "Backdrop" object
 * whose HomeBackdrop component supplies the spacing values and receives the finished pieces. Box,
 * Solid and Glow make the plain parts, while Hash turns loop indices into repeatable sizes and
 * positions. The weapon display is built last, separately from the backdrop.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Economy;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The home scene, "Main", behind song select: a neon track running to a glowing horizon in fog, cross
/// bars and pylons streaming slowly toward the camera and shapes floating above it, in the game's colours;
/// and, out of sight, the weapon display the weapons tab shows.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(Scene scene)
    {
        _ = scene;
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogColor = new Color(0.09f, 0.03f, 0.17f);
        // The track's far end at z = 210 is about 219 units from the camera at z = -9, well past
        // FogEnd, so lengthening the fog could bring the cut edge into view.
        settings.FogStart = 25f;
        settings.FogEnd = 150f;
        settings.AmbientColor = new Color(0.22f, 0.2f, 0.34f);
        settings.Bloom = true;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.05f, 0.02f, 0.1f);
        camera.FieldOfView = 62f;
        camera.FarClip = 400f;
        cameraObject.transform.Position = new Vector3(0f, 3.4f, -9f);
        cameraObject.transform.EulerAngles = new Vector3(7f, 0f, 0f);

        var sunLight = new GameObject("Light").AddComponent<Light>();
        sunLight.Color = new Color(0.75f, 0.7f, 1f);
        sunLight.Intensity = 0.7f;
        sunLight.transform.EulerAngles = new Vector3(40f, -25f, 0f);

        var root = new GameObject("Backdrop");
        // Added before the scenery because the loops below read nearZ and length from it.
        var backdrop = root.AddComponent<HomeBackdrop>();

        Box(root, "Ground", new Vector3(0f, -0.05f, 80f), new Vector3(140f, 0.1f, 260f), Solid(new Color(0.04f, 0.03f, 0.09f)));
        Box(root, "Track", new Vector3(0f, 0f, 80f), new Vector3(7.5f, 0.06f, 260f), Solid(new Color(0.07f, 0.05f, 0.16f)));
        // These three materials are shared by the edges, lanes and pylons, so changing one
        // recolours all of its users.
        var cyan = Glow(UiTheme.Cyan, 1.6f);
        var magenta = Glow(UiTheme.Magenta, 1.6f);
        var violet = Glow(UiTheme.Violet, 1.2f);
        Box(root, "EdgeLeft", new Vector3(-3.8f, 0.05f, 80f), new Vector3(0.12f, 0.06f, 260f), cyan);
        Box(root, "EdgeRight", new Vector3(3.8f, 0.05f, 80f), new Vector3(0.12f, 0.06f, 260f), magenta);
        Box(root, "LaneLeft", new Vector3(-1.25f, 0.04f, 80f), new Vector3(0.05f, 0.04f, 260f), violet);
        Box(root, "LaneRight", new Vector3(1.25f, 0.04f, 80f), new Vector3(0.05f, 0.04f, 260f), violet);

        var streaming = new List<Transform>();
        const int bars = 30;
        for (var i = 0; i < bars; i++)
        {
            // Bars start at nearZ and the last stands one step short of nearZ + length, so the two
            // ends of the stretch never hold a bar each.
            var z = backdrop.nearZ + i * (backdrop.length / bars);
            streaming.Add(Box(root, "Bar", new Vector3(0f, 0.05f, z), new Vector3(7.4f, 0.04f, 0.12f), Glow(UiTheme.Violet, 0.6f)));
        }
        const int pylons = 12;
        for (var i = 0; i < pylons; i++)
        {
            var z = backdrop.nearZ + i * (backdrop.length / pylons);
            var left = i % 2 == 0;
            // Height runs from 3 to 8. Centring each pylon at half its own height keeps its foot
            // at y = 0: for i = 0 the hash is 0, giving 3 tall centred at 1.5, and its violet
            // partner 2.1 tall centred at 1.05.
            var height = 3f + Hash(i) * 5f;
            streaming.Add(Box(root, "Pylon", new Vector3(left ? -9f : 9f, height * 0.5f, z), new Vector3(0.35f, height, 0.35f), left ? cyan : magenta));
            streaming.Add(Box(root, "Pylon", new Vector3(left ? 12f : -12f, height * 0.35f, z + 7f), new Vector3(0.25f, height * 0.7f, 0.25f), violet));
        }
        backdrop.streaming = streaming.ToArray();

        var floaters = new List<Transform>();
        var homes = new List<Vector3>();
        var spins = new List<Vector3>();
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            // Sides alternate, x lies 7 to 23 from the middle, y from 4 to 13, and z from 12 to
            // 129. The offsets 40, 80 and so on give each property its own hash inputs, so size,
            // place and spin don't rise and fall together.
            var home = new Vector3(side * (7f + Hash(i + 40) * 16f), 4f + Hash(i + 80) * 9f, 12f + i * 9f);
            var size = 0.8f + Hash(i + 120) * 1.8f;
            var kind = i % 3 == 0 ? PrimitiveType.Cone : PrimitiveType.Cube;
            var accent = (i % 3) switch { 0 => UiTheme.Cyan, 1 => UiTheme.Magenta, _ => UiTheme.Violet };
            var material = new Material("Floater")
            {
                Color = new Color(0.1f, 0.08f, 0.2f),
                EmissiveColor = accent * 0.35f,
                RimColor = accent,
                RimPower = 2f,
            };
            var shape = MeshRenderer.CreatePrimitive(kind, "Floater", material);
            shape.transform.SetParent(root.transform, false);
            shape.transform.LocalPosition = home;
            shape.transform.LocalScale = new Vector3(size);
            floaters.Add(shape.transform);
            homes.Add(home);
            spins.Add(new Vector3(10f + Hash(i + 160) * 25f, 15f + Hash(i + 200) * 30f, 0f));
        }
        // The three arrays are parallel: one index means the same shape, its home and its spin.
        backdrop.floaters = floaters.ToArray();
        backdrop.floaterHome = homes.ToArray();
        backdrop.floaterSpin = spins.ToArray();

        var sunMaterial = new Material("Sun") { Color = new Color(1f, 0.35f, 0.6f), EmissiveColor = new Color(1f, 0.3f, 0.55f), Unlit = true };
        var sun = MeshRenderer.CreatePrimitive(PrimitiveType.Sphere, "Sun", sunMaterial);
        sun.transform.SetParent(root.transform, false);
        sun.transform.LocalPosition = new Vector3(0f, 12f, 230f);
        // Squashed in depth to a disc facing down the track; at z = 230 it stands behind the
        // ground's end and within the camera's FarClip.
        sun.transform.LocalScale = new Vector3(46f, 46f, 1f);
        backdrop.sun = sun.transform;

        // The weapons tab shows the weapon models from here, as the level's own weapon screen does.
        EquipSelecterBuilder.Build();
    }

    private static Transform Box(GameObject parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var box = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name, material);
        box.transform.SetParent(parent.transform, false);
        box.transform.LocalPosition = position;
        box.transform.LocalScale = scale;
        return box.transform;
    }

    private static Material Solid(Color color) => new("Solid") { Color = color };

    /// <summary>
    /// Strength scales only the emission, not the base colour.
    /// </summary>
    private static Material Glow(Color color, float strength) => new("Glow") { Color = color, EmissiveColor = color * strength, Unlit = true };

    // Fixed scatter: the same scenery every time, without a random generator.
    private static float Hash(int i)
    {
        // Unsigned multiplication wraps at 32 bits, which the mixing relies on. The low 16 bits
        // divided by 65535 give 0 to 1, both ends included.
        var x = (uint)i * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xFFFF) / 65535f;
    }
}
