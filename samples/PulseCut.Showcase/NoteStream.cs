using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Randomness;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Showcase;

/// <summary>
/// Notes (spinning cubes and pulsing spheres) that fly down the lanes in short patterns; the one in
/// the runner's lane is cut when it reaches the blade. A fixed pool of objects, nothing made per frame.
/// </summary>
internal sealed class NoteStream : Behaviour
{
    public const float SpawnZ = 90f;
    public const float CutZ = 0.6f;
    public const float GoneZ = -8f;
    public const float NoteY = 0.8f;

    // Lane patterns as players know them: stairs, bounce, jacks, zigzag.
    private static readonly int[][] Patterns =
    [
        [0, 1, 2, 1],
        [1, 0, 1, 2],
        [2, 2, 1, 1],
        [0, 2, 0, 2],
        [2, 1, 0, 1],
    ];

    private Note[] notes = [];
    private SeededRandom random = new(20261223);
    private float untilNext;
    private int pattern;
    private int step;

    public ShowcaseState? State { get; set; }

    public ShowcaseRunner? Runner { get; set; }

    public CutBurst? Burst { get; set; }

    /// <summary>Seconds between notes at the default speed (the spacing on the track stays the same).</summary>
    public float Interval { get; set; } = 0.42f;

    /// <summary>Hands the stream its pooled note objects (made by the scene builder).</summary>
    public void SetPool(Transform[] objects, Material[] materials, bool[] isCube)
    {
        notes = new Note[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            notes[i] = new Note { Transform = objects[i], Material = materials[i], IsCube = isCube[i] };
            objects[i].gameObject.SetActive(false);
        }
    }

    /// <summary>Places notes along the track at once, so the first frame already shows a stream.</summary>
    public void Prefill(float fromZ)
    {
        var speed = State?.Speed ?? ShowcaseState.DefaultSpeed;
        for (var z = SpawnZ; z > fromZ; z -= speed * Interval) Spawn(z);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var speed = State?.Speed ?? ShowcaseState.DefaultSpeed;
        untilNext -= dt * speed / ShowcaseState.DefaultSpeed;
        if (untilNext <= 0f)
        {
            untilNext += Interval;
            Spawn(SpawnZ);
        }
        var t = (float)Time.TimeSinceStart;
        for (var i = 0; i < notes.Length; i++)
        {
            ref var n = ref notes[i];
            if (!n.Active) continue;
            var p = n.Transform.LocalPosition;
            p.Z -= speed * dt;
            n.Transform.LocalPosition = p;
            if (n.IsCube)
            {
                n.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(t * 1.9f + n.Phase, t * 1.3f + n.Phase, 0f);
            }
            else
            {
                var s = 0.78f + 0.07f * MathF.Sin(t * 8f + n.Phase);
                n.Transform.LocalScale = new Vector3(s, s, s);
            }
            if (!n.Passed && p.Z < CutZ)
            {
                n.Passed = true;
                if (Runner is { } r && r.Lane == n.Lane)
                {
                    Cut(ref n);
                    continue;
                }
                if (State is { } st) st.Combo = 0;
            }
            if (p.Z < GoneZ) Release(ref n);
        }
    }

    private void Cut(ref Note n)
    {
        var color = ShowcasePalette.Lane(n.Lane);
        Runner?.Cut(color);
        Burst?.Emit(n.Transform.Position, color);
        if (State is { } st)
        {
            st.Cuts++;
            st.Combo++;
        }
        Release(ref n);
    }

    private static void Release(ref Note n)
    {
        n.Active = false;
        n.Transform.gameObject.SetActive(false);
    }

    private void Spawn(float z)
    {
        var lane = Patterns[pattern][step];
        if (++step == Patterns[pattern].Length)
        {
            step = 0;
            pattern = random.Next(Patterns.Length);
        }
        // Mostly cubes, now and then a sphere; any free note when none of that kind is free.
        var wantCube = random.NextFloat() < 0.62f;
        var slot = -1;
        for (var i = 0; i < notes.Length && slot < 0; i++)
        {
            if (!notes[i].Active && notes[i].IsCube == wantCube) slot = i;
        }
        for (var i = 0; i < notes.Length && slot < 0; i++)
        {
            if (!notes[i].Active) slot = i;
        }
        if (slot >= 0)
        {
            ref var n = ref notes[slot];
            n.Active = true;
            n.Passed = false;
            n.Lane = lane;
            n.Phase = random.Range(0f, 6.28f);
            var color = ShowcasePalette.Lane(lane);
            n.Material.Color = color * 0.4f;
            n.Material.EmissiveColor = color * (n.IsCube ? 1.5f : 1.8f);
            n.Material.RimColor = new Color(1f, 1f, 1f, 1f);
            n.Transform.LocalPosition = new Vector3(ShowcaseRunner.LaneX(lane), NoteY, z);
            n.Transform.LocalScale = n.IsCube ? new Vector3(0.62f) : new Vector3(0.8f);
            n.Transform.gameObject.SetActive(true);
        }
    }

    private struct Note
    {
        public Transform Transform;
        public Material Material;
        public bool IsCube;
        public bool Active;
        public bool Passed;
        public int Lane;
        public float Phase;
    }
}
