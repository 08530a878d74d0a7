/*
 * Builds the whole demo scene in code when the host loads it by name. The build sets the global
 * render settings, then creates one shared state object and hands it to the scrollers, the note
 * stream and the interface, so a speed change reaches them through that one reference. Track,
 * scenery, runner and burst are made before the note stream, which needs the last two. Static
 * pieces hang under one root object, while the camera and the directional light stand outside it.
 * After the build, motion comes from the components' own updates.
 */
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Randomness;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Showcase;

/// <summary>
/// A small scene that uses everything the renderer offers: three glowing lanes running into fog,
/// a neon sun, scrolling grid and arches, notes that fly at a runner who cuts them (rim flashes and
/// shards), lights, glow.
/// </summary>
public static class ShowcaseScene
{
    public const string SceneName = "Showcase";

    public static readonly Vector3 CameraPosition = new(0f, 2.7f, -5.4f);
    public static readonly Vector3 CameraAngles = new(12f, 0f, 0f);

    public const float FogStart = 4f;
    public const float FogEnd = 140f;

    /// <summary>Registers the scene and switches to it.</summary>
    public static void Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Registration has to come first, since loading finds the build callback by this name.
        host.Scenes.Register(SceneName, Build);
        host.Scenes.LoadScene(SceneName);
    }

    private static void Build(Scene scene)
    {
        // These settings are global, not owned by the scene. The state's Glow property reads and
        // writes the same Bloom flag, so the value set here is also the switch's starting
        // position.
        var look = RenderSettings.Current;
        look.Fog = true;
        // The fog and the camera background use the same colour, so distant pieces fade into the
        // backdrop. Change both together, or far geometry shows up as silhouettes.
        look.FogColor = ShowcasePalette.Night;
        look.FogStart = FogStart;
        look.FogEnd = FogEnd;
        look.AmbientColor = ShowcasePalette.Ambient;
        look.Bloom = true;
        look.BloomIntensity = 0.95f;
        look.BloomThreshold = 0.55f;

        var root = new GameObject("Showcase");
        var state = root.AddComponent<ShowcaseState>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClip = 0.1f;
        // The lane strips end at z 310 and the camera stands at z -5.4, so a far plane of 320
        // reaches z 314.6 and just covers them along the view axis.
        cam.FarClip = 320f;
        cam.BackgroundColor = ShowcasePalette.Night;
        camera.transform.LocalPosition = CameraPosition;
        camera.transform.LocalEulerAngles = CameraAngles;

        var moon = new GameObject("Moon Light");
        var moonLight = moon.AddComponent<Light>();
        moonLight.Type = LightType.Directional;
        moonLight.Color = new Color(0.6f, 0.5f, 1f);
        moonLight.Intensity = 0.65f;
        moon.transform.LocalEulerAngles = new Vector3(40f, -30f, 0f);

        BuildTrack(root.transform);
        BuildScenery(root.transform, state);
        var runner = BuildRunner(root.transform, camera.transform);
        var burst = BuildBurst(root.transform);

        var stream = new GameObject("Notes", typeof(NoteStream));
        stream.transform.SetParent(root.transform, false);
        // The component was attached through the constructor's type list above, so the lookup
        // cannot come back null here.
        var notes = stream.GetComponent<NoteStream>()!;
        notes.State = state;
        notes.Runner = runner;
        notes.Burst = burst;
        const int poolSize = 44;
        var objects = new Transform[poolSize];
        var materials = new Material[poolSize];
        var cubes = new bool[poolSize];
        for (var i = 0; i < poolSize; i++)
        {
            // Repeats five cubes, then three spheres. With 44 entries that makes 29 cubes and 15
            // spheres, as the last four (40 to 43) fall in the cube part of the pattern.
            cubes[i] = i % 8 < 5;
            // One material per note, so recolouring one leaves the others alone.
            materials[i] = new Material("Note") { RimPower = 2.2f };
            var r = MeshRenderer.CreatePrimitive(cubes[i] ? PrimitiveType.Cube : PrimitiveType.Sphere, "Note", materials[i]);
            r.transform.SetParent(stream.transform, false);
            objects[i] = r.transform;
        }
        // The three arrays are parallel: index i must mean the same note in each. State, runner
        // and burst are already assigned by now, and prefilling follows only once the pool is in
        // place.
        notes.SetPool(objects, materials, cubes);
        notes.Prefill(6f);

        ShowcaseInterface.Build(state);
    }

    private static void BuildTrack(Transform root)
    {
        var track = Child(root, "Track");
        Box(track, "Floor", PrimitiveType.Plane, new Vector3(0f, 0f, 150f), new Vector3(0.68f, 1f, 32f),
            new Material("Floor") { Color = ShowcasePalette.Floor, RimColor = new Color(0.3f, 0.1f, 0.6f, 0.25f), RimPower = 4f });

        // Each lane glows softly across its width and brightly along its centre line.
        for (var lane = 0; lane < 3; lane++)
        {
            var color = ShowcasePalette.Lane(lane);
            // Lane centres come from the runner's own formula (-1.6, 0 and 1.6), so the strips
            // stay under the positions it steers to.
            var x = ShowcaseRunner.LaneX(lane);
            Box(track, "Lane " + lane, PrimitiveType.Cube, new Vector3(x, 0.01f, 150f), new Vector3(1.42f, 0.01f, 320f),
                new Material("Lane Glow") { Color = Color.Black, EmissiveColor = color * 0.16f, Additive = true, Unlit = true });
            Box(track, "Lane Line " + lane, PrimitiveType.Cube, new Vector3(x, 0.02f, 150f), new Vector3(0.07f, 0.02f, 320f),
                new Material("Lane Line") { Color = Color.Black, EmissiveColor = color * 1.5f, Additive = true, Unlit = true });
        }
        for (var e = 0; e < 4; e++)
        {
            // Four edges bound three lanes: x is -2.4, -0.8, 0.8 and 2.4, each half a lane from a
            // lane centre. The outer two, 0 and 3, glow more strongly.
            var x = (e - 1.5f) * ShowcaseRunner.LaneWidth;
            Box(track, "Edge " + e, PrimitiveType.Cube, new Vector3(x, 0.03f, 150f), new Vector3(0.05f, 0.03f, 320f),
                new Material("Edge") { Color = Color.Black, EmissiveColor = ShowcasePalette.Edge * (e is 0 or 3 ? 1.6f : 0.7f), Unlit = true });
        }
    }

    private static void BuildScenery(Transform root, ShowcaseState state)
    {
        // Cross bars of the grid, scrolling with the track.
        var grid = Child(root, "Grid").gameObject.AddComponent<TrackScroller>();
        // The scroller takes its wrap length from its number of direct children, so only repeating
        // pieces may be parented to it. Here 38 bars at spacing 4 span 152: they start at z -10 to
        // 138, and a bar passing -10 reappears near 142, one spacing behind the last.
        grid.State = state;
        grid.Spacing = 4f;
        grid.NearZ = -10f;
        var gridMaterial = new Material("Grid") { Color = Color.Black, EmissiveColor = ShowcasePalette.Grid * 0.9f, Additive = true, Unlit = true };
        for (var i = 0; i < 38; i++)
        {
            Box(grid.transform, "Bar", PrimitiveType.Cube, new Vector3(0f, 0.015f, grid.NearZ + i * grid.Spacing), new Vector3(6.4f, 0.01f, 0.06f), gridMaterial);
        }

        // Gates over the track every so often.
        var gates = Child(root, "Gates").gameObject.AddComponent<TrackScroller>();
        gates.State = state;
        gates.Spacing = 24f;
        gates.NearZ = -12f;
        var frame = new Material("Gate") { Color = new Color(0.05f, 0.03f, 0.1f), RimColor = new Color(0.9f, 0.3f, 1f, 0.8f), RimPower = 2f };
        var neon = new Material("Gate Neon") { Color = Color.Black, EmissiveColor = ShowcasePalette.LeftLane * 1.4f, Unlit = true };
        for (var i = 0; i < 7; i++)
        {
            // Each gate's parts sit under one parent, so the scroller counts and moves the gate as
            // a single piece. Seven gates at spacing 24 give a loop of 168.
            var gate = Child(gates.transform, "Gate");
            gate.LocalPosition = new Vector3(0f, 0f, gates.NearZ + i * gates.Spacing);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Box(gate, "Pillar", PrimitiveType.Cube, new Vector3(side * 3.7f, 2.6f, 0f), new Vector3(0.3f, 5.2f, 0.3f), frame);
                // Set slightly proud of the pillar: the frame's near face is at z -0.15, while the
                // neon reaches -0.175. Flush faces would flicker against each other.
                Box(gate, "Pillar Neon", PrimitiveType.Cube, new Vector3(side * 3.53f, 2.6f, -0.16f), new Vector3(0.05f, 5.2f, 0.03f), neon);
            }
            Box(gate, "Beam", PrimitiveType.Cube, new Vector3(0f, 5.3f, 0f), new Vector3(7.7f, 0.3f, 0.3f), frame);
            Box(gate, "Beam Neon", PrimitiveType.Cube, new Vector3(0f, 5.13f, -0.16f), new Vector3(7.1f, 0.05f, 0.03f), neon);
        }

        // Towers beside the track, near enough to pass by.
        var towers = Child(root, "Towers").gameObject.AddComponent<TrackScroller>();
        towers.State = state;
        towers.Spacing = 9f;
        towers.NearZ = -12f;
        // A fixed seed gives the same skyline on each build. The draws are taken in sequence, so
        // adding, removing or reordering one changes all the towers after it.
        var random = new SeededRandom(5);
        var towerMaterial = new Material("Tower") { Color = new Color(0.06f, 0.04f, 0.12f), RimColor = new Color(0.2f, 0.7f, 1f, 0.7f), RimPower = 3f };
        var windowMaterial = new Material("Tower Light") { Color = Color.Black, EmissiveColor = ShowcasePalette.MiddleLane * 1.2f, Unlit = true };
        for (var i = 0; i < 24; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var height = random.Range(3f, 14f);
            var width = random.Range(1.4f, 3f);
            // Adding half the width keeps the inner wall, not the centre, 7 to 11 units from the
            // middle. A draw of 7 with width 3 puts the centre at 8.5 and the wall at 7.
            var x = side * (random.Range(7f, 11f) + width / 2f);
            var tower = Child(towers.transform, "Tower");
            // Sides alternate, so towers step by half the spacing: tower 0 stands at -12 on the
            // left, 1 at -7.5 on the right, 2 at -3 on the left, each plus up to 3 of jitter.
            tower.LocalPosition = new Vector3(x, 0f, towers.NearZ + i * towers.Spacing / 2f + random.Range(0f, 3f));
            Box(tower, "Block", PrimitiveType.Cube, new Vector3(0f, height / 2f, 0f), new Vector3(width, height, width), towerMaterial);
            // The negated side puts the light on the wall that faces the track.
            Box(tower, "Light", PrimitiveType.Cube, new Vector3(-side * (width / 2f + 0.01f), height * 0.82f, 0f), new Vector3(0.02f, 0.12f, width * 0.8f), windowMaterial);
        }
        // Halved only after placement, because the scroller multiplies spacing by all 24 children.
        // 4.5 * 24 gives the 108 units the towers really cover; with 9 the loop would be 216,
        // leaving half of it empty.
        towers.Spacing /= 2f;

        // The banded sun on the horizon and a ridge of hills on either side of it.
        var sky = Child(root, "Sky");
        var sun = new GameObject("Sun").AddComponent<MeshRenderer>();
        sun.Mesh = ShowcaseMeshes.BandedSun(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.1f, 0.55f));
        sun.Material = new Material("Sun") { Color = new Color(5f, 5f, 5f), Additive = true, Unlit = true };
        sun.transform.SetParent(sky, false);
        sun.transform.LocalPosition = new Vector3(0f, 14f, 112f);
        sun.transform.LocalScale = new Vector3(18f, 18f, 1f);
        var ridge = new GameObject("Ridge").AddComponent<MeshRenderer>();
        ridge.Mesh = ShowcaseMeshes.Ridge(11, new Color(0.9f, 0.2f, 0.8f), ShowcasePalette.Night);
        ridge.Material = new Material("Ridge") { Color = new Color(2.2f, 2.2f, 2.2f), Unlit = true };
        ridge.transform.SetParent(sky, false);
        ridge.transform.LocalPosition = new Vector3(0f, -0.5f, 96f);
        ridge.transform.LocalScale = new Vector3(110f, 11f, 1f);
    }

    private static ShowcaseRunner BuildRunner(Transform root, Transform camera)
    {
        var runnerObject = Child(root, "Runner").gameObject;
        // Matches the runner's start: lane 1 lies at x 0, and its update bobs around the height
        // 0.85.
        runnerObject.transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        var runner = runnerObject.AddComponent<ShowcaseRunner>();
        // Body and head share this material, so a cut flashes both at once. No rim colour is set
        // because the runner writes it on each update.
        var body = new Material("Runner") { Color = new Color(0.14f, 0.1f, 0.24f), RimPower = 1.3f };
        Box(runnerObject.transform, "Body", PrimitiveType.Capsule, new Vector3(0f, -0.12f, 0f), new Vector3(0.4f, 0.36f, 0.3f), body);
        Box(runnerObject.transform, "Head", PrimitiveType.Sphere, new Vector3(0f, 0.48f, 0f), new Vector3(0.3f), body);
        Box(runnerObject.transform, "Visor", PrimitiveType.Cube, new Vector3(0f, 0.5f, 0.12f), new Vector3(0.22f, 0.05f, 0.1f),
            new Material("Visor") { Color = Color.Black, EmissiveColor = ShowcasePalette.MiddleLane * 1.8f, Unlit = true });
        Box(runnerObject.transform, "Belt", PrimitiveType.Cylinder, new Vector3(0f, -0.12f, 0f), new Vector3(0.42f, 0.02f, 0.32f),
            new Material("Belt") { Color = Color.Black, EmissiveColor = ShowcasePalette.LeftLane * 1.4f, Unlit = true });
        var pivot = Child(runnerObject.transform, "Blade Pivot");
        pivot.LocalPosition = new Vector3(0.32f, 0.05f, 0.1f);
        var blade = new Material("Blade") { Color = Color.Black, EmissiveColor = ShowcasePalette.Blade, Unlit = true };
        // The box spans z 0.05 to 1.15 from the pivot, so turning the pivot swings the blade from
        // its hilt. That is why the runner gets the pivot as its blade; turning the box itself
        // would spin it about its middle.
        Box(pivot, "Blade", PrimitiveType.Cube, new Vector3(0f, 0f, 0.6f), new Vector3(0.04f, 0.08f, 1.1f), blade);
        // The quad faces -z, so a quarter turn about x lays it flat, facing up.
        Box(runnerObject.transform, "Halo", PrimitiveType.Quad, new Vector3(0f, -0.83f, 0f), new Vector3(1.4f, 1.4f, 1f),
            new Material("Halo") { Color = ShowcasePalette.MiddleLane * 0.8f, MainTexture = ShowcaseMeshes.Glow(), Additive = true, Unlit = true })
            .LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var glow = Child(runnerObject.transform, "Runner Light").gameObject.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = ShowcasePalette.MiddleLane;
        glow.Intensity = 1.3f;
        glow.Range = 6f;
        glow.transform.LocalPosition = new Vector3(0f, 1.2f, -0.6f);

        runner.BodyMaterial = body;
        runner.BladeMaterial = blade;
        runner.Blade = pivot;
        runner.FollowCamera = camera;
        return runner;
    }

    private static CutBurst BuildBurst(Transform root)
    {
        var burst = Child(root, "Cut Burst").gameObject.AddComponent<CutBurst>();
        const int count = 60;
        var objects = new Transform[count];
        var materials = new Material[count];
        for (var i = 0; i < count; i++)
        {
            // Separate materials let shards differ in colour at the same moment; objects and
            // materials pair up by index.
            materials[i] = new Material("Shard") { Color = Color.Black, Additive = true, Unlit = true };
            objects[i] = Box(burst.transform, "Shard", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.1f), materials[i]);
        }
        burst.SetPool(objects, materials);

        var sparks = Child(root, "Cut Sparks").gameObject.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.Loop = false;
        // With play on awake, looping and emission all off, the system gives off nothing by
        // itself; the burst receives it below to trigger it.
        sparks.EmissionEnabled = false;
        // World space leaves sparks already in flight where they are if the emitter moves.
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.Shape = ParticleShapeType.Sphere;
        sparks.ShapeRadius = 0.25f;
        sparks.StartLifetime = new ParticleRange(0.3f, 0.75f);
        sparks.StartSpeed = new ParticleRange(3f, 11f);
        sparks.StartSize = new ParticleRange(0.1f, 0.32f);
        sparks.GravityModifier = 0.7f;
        sparks.MaxParticles = 600;
        sparks.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1f, 1f, 1f, 0f));
        sparks.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.25f);
        burst.Sparks = sparks;

        // Streaks of light rushing past: a feeling of speed.
        var streaks = Child(root, "Speed Streaks").gameObject.AddComponent<ParticleSystem>();
        streaks.transform.LocalPosition = new Vector3(0f, 2.5f, 70f);
        // Half a turn about y aims the streaks down the track towards the camera. From z 70 they
        // cover between 52.8 (24 * 2.2) and 108 units (36 * 3), so the slowest fade out ahead of
        // the runner and the fastest pass the camera.
        streaks.transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        streaks.Shape = ParticleShapeType.Box;
        streaks.ShapeBoxSize = new Vector3(14f, 6f, 1f);
        streaks.RateOverTime = 60f;
        streaks.StartLifetime = new ParticleRange(2.2f, 3f);
        streaks.StartSpeed = new ParticleRange(24f, 36f);
        streaks.StartSize = new ParticleRange(0.04f, 0.12f);
        streaks.StartColor = new ParticleColorRange(new Color(0.6f, 0.4f, 1f, 0.6f), new Color(0.3f, 0.9f, 1f, 0.9f));
        // At 60 a second and at most 3 seconds of life, about 180 are alive at once, well under
        // this cap.
        streaks.MaxParticles = 400;
        streaks.RandomSeed = 7;
        return burst;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// Position and scale are set after parenting, so both are relative to the parent. The
    /// transform is returned so callers can turn the piece or keep it in a pool.
    /// </summary>
    private static Transform Box(Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        var r = MeshRenderer.CreatePrimitive(type, name, material);
        var t = r.transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalScale = scale;
        return t;
    }
}
