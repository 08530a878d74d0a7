/*
 * Throws a burst of shards and sparks at a point, then animates the shards frame by frame. SetPool
 * pairs each object with a material and hides it; until then Emit can only throw sparks. Emit
 * restarts the next ten slots, and Update moves and dims the visible ones until their time is up.
 * The object's active flag is the only mark of a live shard, so both methods depend on it.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Randomness;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Showcase;

/// <summary>Glowing shards and sparks thrown out where a note is cut; the shards are a fixed pool, recycled oldest first.</summary>
internal sealed class CutBurst : Behaviour
{
    private const int ShardsPerCut = 10;
    private const float Life = 0.7f;

    private Shard[] shards = [];
    /// <summary>
    /// Next slot to overwrite, whether or not its shard is still flying; it wraps to 0 after the
    /// last one.
    /// </summary>
    private int next;
    private SeededRandom random = new(77);

    public void SetPool(Transform[] objects, Material[] materials)
    {
        shards = new Shard[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            shards[i] = new Shard { Transform = objects[i], Material = materials[i] };
            objects[i].gameObject.SetActive(false);
        }
    }

    /// <summary>Sparks thrown with the shards (world space, so they stay where the cut was).</summary>
    public ParticleSystem? Sparks { get; set; }

    public void Emit(Vector3 position, Color color)
    {
        if (Sparks is { } sparks)
        {
            sparks.transform.Position = position;
            sparks.StartColor = new ParticleColorRange(color, Color.Lerp(color, Color.White, 0.7f));
            sparks.Emit(36);
        }
        // An empty pool has no slot to index, so the burst ends with the sparks.
        if (shards.Length == 0) return;
        for (var k = 0; k < ShardsPerCut; k++)
        {
            // Shard is a struct: without ref the writes below would go to a copy and be lost.
            ref var s = ref shards[next];
            next = (next + 1) % shards.Length;
            var angle = random.Range(0f, MathF.Tau);
            var up = random.Range(1.5f, 5.5f);
            var out_ = random.Range(2.5f, 6f);
            // Depth is flattened to 0.6 and pushed forward by 2, so Z speed runs from about -1.6
            // to 5.6.
            s.Velocity = new Vector3(MathF.Cos(angle) * out_, up, MathF.Sin(angle) * out_ * 0.6f + 2f);
            s.Spin = new Vector3(random.Range(-12f, 12f), random.Range(-12f, 12f), random.Range(-12f, 12f));
            s.Age = 0f;
            s.Size = random.Range(0.08f, 0.2f);
            s.Color = color;
            s.Transform.LocalPosition = position;
            s.Transform.gameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < shards.Length; i++)
        {
            ref var s = ref shards[i];
            if (!s.Transform.gameObject.ActiveSelf) continue;
            s.Age += dt;
            if (s.Age >= Life)
            {
                s.Transform.gameObject.SetActive(false);
                continue;
            }
            s.Velocity += new Vector3(0, -9f, 0) * dt;
            var t = s.Transform;
            t.LocalPosition += s.Velocity * dt;
            // Spin is in radians per second and the angles in degrees: 12 becomes about 688
            // degrees a second.
            t.LocalEulerAngles += s.Spin * (dt * 57.3f);
            // Falls from 1 towards 0: at age 0.35 it is 0.5, giving 70% of the size and a glow of
            // 1.1.
            var fade = 1f - s.Age / Life;
            t.LocalScale = new Vector3(s.Size * (0.4f + 0.6f * fade));
            s.Material.EmissiveColor = s.Color * (2.2f * fade);
        }
    }

    private struct Shard
    {
        public Transform Transform;
        public Material Material;
        public Vector3 Velocity;
        public Vector3 Spin;
        public Color Color;
        public float Age;
        public float Size;
    }
}
