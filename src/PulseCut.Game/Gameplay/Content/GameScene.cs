using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Randomness;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Economy;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Builds the level scene "Game": the scheduler with its trigger-volume manager, the note and roll
/// template holders, the character, the camera, the rim with its palette and light ring, the miss
/// markers, the input area, and the track and scenery around them.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const string NoteHolderObject = "ArrowPrefabs";
    public const string RollHolderObject = "RollPrefabs";
    public const string MissViewerObject = "MissViewer";
    public const string LightRingObject = "LightRing";

    public static void Build(Scene scene)
    {
        var look = RenderSettings.Current;
        var palette = LevelLayout.Palette();
        look.Fog = true;
        look.FogColor = palette[0];
        look.FogStart = LevelLayout.FogStart;
        look.FogEnd = LevelLayout.FogEnd;
        look.AmbientColor = new Color(0.2f, 0.18f, 0.28f);
        look.Bloom = true;
        look.BloomIntensity = 0.9f;
        look.BloomThreshold = 0.6f;

        // Materials whose rim follows the palette: the scenery's and the rolls'.
        var scenery = new List<Material>();
        var rollMaterial = new Material("Roll")
        {
            Color = new Color(0.05f, 0.05f, 0.09f),
            EmissiveColor = new Color(0.35f, 0.3f, 0.55f),
            RimColor = palette[0],
            RimPower = 1.2f,
        };
        var pylon = Parts.Lit("Pylon", new Color(0.06f, 0.05f, 0.1f), palette[0], 2f);
        scenery.Add(pylon);

        BuildLights();
        var shake = BuildCamera();
        BuildTrack(scenery);
        var ring = BuildScenery(scenery);
        BuildRim(ring, scenery, rollMaterial, palette);
        BuildRollHolder(rollMaterial, pylon);
        BuildNoteHolder();
        BuildBeatManager();
        BuildMissViewer();
        var player = PlayerModel.BuildPlayer();
        player.animShake = shake;
        InputArea.Build();
        // The weapon screen can open during a level (its equip button, the try-out): it needs the display here too.
        EquipSelecterBuilder.Build();
    }

    private static void BuildLights()
    {
        var key = new GameObject("Key Light");
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.75f, 0.7f, 1f);
        light.Intensity = 0.8f;
        key.transform.LocalEulerAngles = new Vector3(45f, -25f, 0f);

        // A warm light just behind and above the runner, so its back (which the camera sees) is lit.
        var back = new GameObject("Runner Light");
        var point = back.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.7f, 0.85f);
        point.Intensity = 1.4f;
        point.Range = 9f;
        back.transform.LocalPosition = new Vector3(0f, 3.2f, -2.5f);
    }

    private static CameraShake BuildCamera()
    {
        var go = new GameObject(GameManager.CameraObject) { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = LevelLayout.CameraFieldOfView;
        cam.NearClip = 0.1f;
        cam.FarClip = 400f;
        go.AddComponent<SkyTint>();
        // The pose the camera stands at in the scene is the play pose; the start pose is set on it.
        go.transform.LocalPosition = LevelLayout.CameraPlayPosition;
        go.transform.LocalEulerAngles = LevelLayout.CameraPlayAngles;
        return CameraRig.Add(go);
    }

    private static void BuildTrack(List<Material> scenery)
    {
        var track = Parts.Child(null, "Track");
        var floor = Parts.Lit("Floor", new Color(0.035f, 0.03f, 0.06f), new Color(0.4f, 0.3f, 0.8f, 0.35f), 5f);
        Parts.Part(track, "Floor", PrimitiveType.Cube, new Vector3(0f, -0.05f, 60f), new Vector3(2f * LevelLayout.TrackHalfWidth + 1.6f, 0.1f, 320f), floor);
        var palette = NotePalette.Current;
        var lane = Parts.Glow("Lane Line", palette.LaneLine, additive: true);
        var edge = Parts.Glow("Edge Line", palette.EdgeLine);
        var half = LevelLayout.LaneSpacing / 2f;
        // Borders between the lanes and outside the side lanes: three lanes of one width, with a shoulder
        // out to the edge lines where the runner's reach ends.
        foreach (var x in (ReadOnlySpan<float>)[-LevelLayout.LaneBorder, -half, half, LevelLayout.LaneBorder])
        {
            Parts.Part(track, "Lane Line", PrimitiveType.Cube, new Vector3(x, 0.005f, 60f), new Vector3(0.05f, 0.01f, 320f), lane);
        }
        foreach (var x in (ReadOnlySpan<float>)[-LevelLayout.TrackHalfWidth, LevelLayout.TrackHalfWidth])
        {
            Parts.Part(track, "Edge Line", PrimitiveType.Cube, new Vector3(x, 0.01f, 60f), new Vector3(0.09f, 0.02f, 320f), edge);
        }
        // Low walls along the track edges catch the rim colour along their whole length.
        var wall = Parts.Lit("Track Wall", new Color(0.05f, 0.04f, 0.08f), new Color(0.45f, 0.18f, 0.95f, 0.85f), 1.6f);
        scenery.Add(wall);
        foreach (var x in (ReadOnlySpan<float>)[-LevelLayout.TrackHalfWidth - 0.6f, LevelLayout.TrackHalfWidth + 0.6f])
        {
            Parts.Part(track, "Wall", PrimitiveType.Cube, new Vector3(x, 0.2f, 60f), new Vector3(0.3f, 0.4f, 320f), wall);
        }
    }

    private static Transform BuildScenery(List<Material> scenery)
    {
        var root = Parts.Child(null, "Scenery");
        var tower = Parts.Lit("Tower", new Color(0.05f, 0.04f, 0.09f), new Color(0.45f, 0.18f, 0.95f, 0.85f), 2.4f);
        scenery.Add(tower);
        var windows = Parts.Glow("Tower Lights", new Color(0.9f, 0.5f, 1.2f));
        var random = new SeededRandom(7);
        // From behind the start (the opening view looks back) to the horizon.
        for (var i = 0; i < 52; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var height = random.Range(4f, 22f);
            var width = random.Range(2f, 4.5f);
            var x = side * (random.Range(9f, 16f) + width / 2f);
            var z = -100f + i * 6f + random.Range(0f, 4f);
            var t = Parts.Child(root, "Tower", new Vector3(x, 0f, z));
            Parts.Part(t, "Block", PrimitiveType.Cube, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, width), tower);
            var bands = (int)(height / 3f);
            for (var b = 1; b <= bands; b++)
            {
                if (random.Range(0f, 1f) < 0.35f) continue;
                Parts.Part(t, "Window", PrimitiveType.Cube, new Vector3(-side * (width / 2f + 0.02f), b * 3f - 0.5f, 0f),
                    new Vector3(0.03f, 0.18f, width * 0.7f), windows);
            }
        }

        // A banded sun on the horizon that the track runs into, dark bars across its lower half.
        var sun = Parts.Glow("Horizon", new Color(0.85f, 0.22f, 0.55f));
        Parts.Part(root, "Horizon Disc", PrimitiveType.Cylinder, new Vector3(0f, 14f, 240f), new Vector3(48f, 0.2f, 48f), sun, new Vector3(90f, 0f, 0f));
        var band = Parts.Glow("Horizon Band", new Color(0.02f, 0.01f, 0.05f));
        for (var i = 0; i < 5; i++)
        {
            var y = 13f - i * 3.6f;
            Parts.Part(root, "Horizon Band", PrimitiveType.Cube, new Vector3(0f, y, 238f), new Vector3(60f, 0.6f + i * 0.35f, 0.5f), band);
        }

        // The light ring: glowing segments around the track where the notes are born; it turns while the level runs.
        var ring = Parts.Child(null, LightRingObject, new Vector3(0f, LevelLayout.NoteHeight + 2f, LevelLayout.RingDepth));
        var segment = Parts.Glow("Ring Segment", new Color(1.1f, 1.6f, 2.6f));
        var dim = Parts.Glow("Ring Segment Dim", new Color(1.2f, 0.35f, 2.2f));
        const int segments = 28;
        for (var i = 0; i < segments; i++)
        {
            var a = 360f * i / segments;
            var pivot = Parts.Child(ring, "Segment Pivot");
            pivot.LocalEulerAngles = new Vector3(0f, 0f, a);
            Parts.Part(pivot, "Segment", PrimitiveType.Cube, new Vector3(0f, LevelLayout.RingRadius, 0f), new Vector3(1.7f, 0.55f, 0.55f), i % 2 == 0 ? segment : dim);
        }
        return ring;
    }

    private static void BuildRim(Transform ring, List<Material> scenery, Material roll, List<Color> palette)
    {
        var go = new GameObject(GameManager.RimObject);
        var rim = go.AddComponent<RimController>();
        rim.outLight = ring;
        rim._materials = scenery;
        rim._materialArrowRoll = roll;
        rim.colors = palette;
        rim.distanceDelta = LevelLayout.RollSpacing;
        rim.startPos = LevelLayout.RollStart;
    }

    private static void BuildRollHolder(Material roll, Material pylon)
    {
        var model = NoteModels.Roll(roll, pylon);
        var holder = new GameObject(RollHolderObject);
        var authoring = holder.AddComponent<RollPrefabComponentAuthoring>();
        authoring.roll = model;
        authoring.self = holder;
        holder.AddComponent<ConvertToEntity>();
    }

    private static void BuildNoteHolder()
    {
        var holder = new GameObject(NoteHolderObject);
        var authoring = holder.AddComponent<ArrowPrefabComponentAuthoring>();
        var palette = NotePalette.Current;
        BurstLooks.Of(EngineHost.Current).Tint(palette);
        authoring.arrow = NoteModels.Arrow(palette);
        authoring.fluArrow = NoteModels.FluArrow(palette);
        authoring.obstacle = NoteModels.Obstacle(palette);
        authoring.self = holder;
        holder.AddComponent<ConvertToEntity>();
    }

    private static void BuildBeatManager()
    {
        var go = new GameObject(GameManager.BeatManagerObject);
        var beat = go.AddComponent<BeatManager>();
        beat.leftPos = LevelLayout.LeftLane;
        beat.midPos = LevelLayout.MidLane;
        beat.rightPos = LevelLayout.RightLane;
        beat.arrowSpeed = LevelLayout.ArrowSpeed;
        beat.offset = LevelLayout.Offset;
        var colliders = go.AddComponent<ColliderManager>();
        colliders.InitCount = LevelLayout.ColliderCount;
    }

    private static void BuildMissViewer()
    {
        var go = new GameObject(MissViewerObject);
        var viewer = go.AddComponent<MissViewer>();
        var mark = Parts.Glow("Miss Mark", NotePalette.Current.MissMark, additive: true);
        viewer.miss_L = Marker(go.transform, "Miss L", -LevelLayout.LaneSpacing, mark);
        viewer.miss_M = Marker(go.transform, "Miss M", 0f, mark);
        viewer.miss_R = Marker(go.transform, "Miss R", LevelLayout.LaneSpacing, mark);
    }

    // A red cross that streaks away down the missed lane.
    private static MoveItem Marker(Transform parent, string name, float x, Material material)
    {
        var t = Parts.Child(parent, name, new Vector3(x, MoveItem.RestHeight, 0f));
        Parts.Part(t, "Bar A", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.1f, 0.12f, 0.12f), material, new Vector3(0f, 0f, 45f));
        Parts.Part(t, "Bar B", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.1f, 0.12f, 0.12f), material, new Vector3(0f, 0f, -45f));
        var item = t.gameObject.AddComponent<MoveItem>();
        t.gameObject.AddComponent<MissMarkerLook>();
        // 30 units per second: the cross is gone past z 15 in half a second, before the next note arrives.
        item.speed = 30f;
        return item;
    }
}
