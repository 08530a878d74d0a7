/*
 * Builds short, self-ending effects in code: a cut burst, a weapon's slash and a pop of coins,
 * with the coin's sprite. Each effect's builder makes a root with named children, takes shared
 * meshes, sprites, materials and the controller from the cache it is given, and finishes through
 * AddPlayer, which attaches the animation and the pool path. Curves find their parts by name, so
 * the names in a builder and in its controller method must agree. The builders use the same keys,
 * such as "controller", for different things, so each kind of effect and each weapon needs a cache
 * of its own.
 */
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The pooled effects: the cut bursts of the two note kinds, each weapon's cut trail and the gold
/// effect of the in-level display. Each plays an animation whose last cue sends it back to the pool
/// it came from (<see cref="ArrowAnim"/>), so its path is the pool's name.
/// </summary>
internal static class EffectTemplates
{
    /// <summary>The cut burst's bright flash, left out with calmer effects.</summary>
    public const string FlashPart = "Flash";

    public const string GoldEffect = "Effects/GoldEffect";
    /// <summary>
    /// The clips name their last cue by text, so nameof keeps that text in step when the method is
    /// renamed.
    /// </summary>
    private const string EndCue = nameof(ArrowAnim.OnAnimationEnd);

    /// <summary>Sets the colours of the materials every burst of <paramref name="cache"/> shares (made now if not yet).</summary>
    public static void TintBurst(TemplateCache cache, Color glow, Color spark)
    {
        ArgumentNullException.ThrowIfNull(cache);
        // The factory runs only for a key not yet in the cache, so a material that already exists
        // gets its new colour from the assignment behind it. Keys and factors (1.4, 1.2 and 1)
        // repeat those in CutBurst; if they differ, a burst's brightness depends on whether it was
        // tinted.
        cache.Get("ring", () => Parts.Glow("Burst Ring", glow * 1.4f, additive: true)).EmissiveColor = glow * 1.4f;
        cache.Get("flash", () => Parts.Glow("Burst Flash", spark * 1.2f, additive: true)).EmissiveColor = spark * 1.2f;
        cache.Get("shard", () => Parts.Glow("Burst Shard", glow, additive: false)).EmissiveColor = glow;
    }

    /// <summary>A flash ring that opens and fades, shards flying apart and a spray of sparks.</summary>
    public static GameObject CutBurst(TemplateCache cache, string path, Color glow, Color spark, bool gem)
    {
        var root = new GameObject(gem ? "FluArrow Burst" : "Arrow Burst");
        var t = root.transform;
        var ring = cache.Get("ring", () => Parts.Glow("Burst Ring", glow * 1.4f, additive: true));
        Parts.Part(t, "Ring", cache.Get("ring mesh", () => Shapes.Arc(0.5f, 0.07f, 359f)), Vector3.Zero, new Vector3(0.4f, 0.4f, 1f), ring);
        var flash = cache.Get("flash", () => Parts.Glow("Burst Flash", spark * 1.2f, additive: true));
        Parts.Part(t, FlashPart, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.5f), flash);

        var shard = cache.Get("shard", () => Parts.Glow("Burst Shard", glow, additive: false));
        var shards = gem ? 8 : 6;
        // Both note kinds use this key, so a cache shared between them would give the second kind
        // the first one's mesh, and a controller made for the wrong number of shards.
        var mesh = cache.Get("mesh", () => gem ? Shapes.Gem() : Shapes.Chevron());
        for (var i = 0; i < shards; i++)
        {
            // The half step puts 6 shards at 30, 90, 150 degrees and so on. BurstController works
            // out the same angles, so each shard is built where the clip's first key puts it.
            var a = MathF.PI * 2f * (i + 0.5f) / shards;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            Parts.Part(t, ShardName(i), mesh, dir * 0.2f, new Vector3(0.3f), shard);
        }
        AddPlayer(root, cache.Get("controller", () => BurstController(shards)), path);

        // The spark material stays white because the colour is given to the particles themselves,
        // through their start colour.
        var sparks = Sparks(root, cache.Get("spark", () => Parts.Glow("Spark", Color.White, additive: true)), spark, gem ? 36 : 26);
        sparks.transform.LocalPosition = Vector3.Zero;
        return root;
    }

    private static string ShardName(int i) => "Shard " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The count must be the number of shard parts CutBurst made, since each curve is bound to one
    /// of them by its name.
    /// </summary>
    private static AnimatorController BurstController(int shards)
    {
        const float length = 0.5f;
        var clip = new AnimationClip("Burst", length);
        // The ring opens fast and thins away; the flash is gone in a tenth of a second.
        clip.AddCurve(new TransformCurve("Ring", TransformProperty.LocalScale,
            new PoseKey(0f, new Vector3(0.6f, 0.6f, 1f)), new PoseKey(0.14f, new Vector3(2.1f, 2.1f, 1f)), new PoseKey(0.4f, new Vector3(2.7f, 2.7f, 1f)), new PoseKey(length, Vector3.Zero)));
        // The name must equal FlashPart. The last two keys are both zero, which keeps the flash
        // hidden from 0.14 s to the clip's end.
        clip.AddCurve(new TransformCurve("Flash", TransformProperty.LocalScale,
            new PoseKey(0f, new Vector3(0.9f)), new PoseKey(0.1f, new Vector3(0.3f)), new PoseKey(0.14f, Vector3.Zero), new PoseKey(length, Vector3.Zero)));

        for (var i = 0; i < shards; i++)
        {
            var a = MathF.PI * 2f * (i + 0.5f) / shards;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var name = ShardName(i);
            // 57.3 turns radians into degrees: the first of 6 shards has a = 0.524, so it starts
            // turned by 30 degrees, along its own direction of flight.
            var spin = new Vector3(0f, 0f, a * 57.3f);
            // Shards cover 2.2 units in the first 0.3 s and only 0.6 in the last 0.2 s, so they
            // burst out and then slow down while the growing negative Y makes them sink.
            clip.AddCurve(new TransformCurve(name, TransformProperty.LocalPosition,
                new PoseKey(0f, dir * 0.2f), new PoseKey(0.3f, dir * 2.4f + new Vector3(0f, -0.2f, 0.6f)), new PoseKey(length, dir * 3f + new Vector3(0f, -0.7f, 0.9f))));
            clip.AddCurve(new TransformCurve(name, TransformProperty.LocalEulerAngles,
                new PoseKey(0f, spin), new PoseKey(length, spin + new Vector3(300f, 0f, 200f))));
            clip.AddCurve(new TransformCurve(name, TransformProperty.LocalScale,
                new PoseKey(0f, new Vector3(0.34f)), new PoseKey(0.3f, new Vector3(0.26f)), new PoseKey(length, Vector3.Zero)));
        }
        // The cue sits on the clip's last moment, when ring, flash and shards have all shrunk to
        // zero, so none of them is seen to vanish.
        clip.AddEvent(new AnimationEvent { Time = length, FunctionName = EndCue });
        return Controller("Burst", clip);
    }

    /// <summary>A spray of sparks that flies out once when the effect is taken from the pool.</summary>
    private static ParticleSystem Sparks(GameObject owner, Material material, Color color, int count)
    {
        var go = new GameObject("Sparks");
        go.transform.SetParent(owner.transform, false);
        var p = go.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.5f;
        p.PlayOnAwake = true;
        p.MaxParticles = 64;
        // With no steady rate, all sparks come from the single burst at time 0. MaxParticles must
        // stay above the largest count passed in, now 36.
        p.RateOverTime = 0f;
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.Shape = ParticleShapeType.Sphere;
        p.ShapeRadius = 0.25f;
        p.StartSpeed = new ParticleRange(5f, 12f);
        p.StartLifetime = new ParticleRange(0.25f, 0.55f);
        p.StartSize = new ParticleRange(0.14f, 0.32f);
        p.StartColor = new ParticleColorRange(color, Color.White);
        p.GravityModifier = 0.6f;
        // In world space, sparks already flying don't follow the effect if its root moves.
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1f, 1f, 1f, 0f));
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        p.Material = material;
        return p;
    }

    /// <summary>A weapon's cut: a crescent of its glow colour that sweeps down with the swing and fades.</summary>
    public static GameObject HitEffect(TemplateCache cache, WeaponLook look, string path)
    {
        var root = new GameObject("Hit Effect " + look.name);
        var t = root.transform;
        // The weapon's colours end up in cached materials, so a cache shared by two weapons would
        // show the first one's colours on both. A glowIntensity of 0.8 multiplies the glow by 2.
        var arcMaterial = cache.Get("slash", () => Parts.Glow("Slash", look.Glow * (1.2f + look.glowIntensity), additive: true));
        Parts.Part(t, "Arc", cache.Get("arc", () => Shapes.Arc(1.15f, 0.28f, 150f)), Vector3.Zero, new Vector3(0.6f), arcMaterial, new Vector3(0f, 0f, 25f));
        var core = cache.Get("core", () => Parts.Glow("Slash Core", look.Edge * 1.5f, additive: true));
        Parts.Part(t, "Inner", cache.Get("inner", () => Shapes.Arc(1.12f, 0.08f, 130f)), Vector3.Zero, new Vector3(0.6f), core, new Vector3(0f, 0f, 25f));
        AddPlayer(root, cache.Get("controller", SlashController), path);
        return root;
    }

    private static AnimatorController SlashController()
    {
        const float length = 0.8f;
        var clip = new AnimationClip("Slash", length);
        // Both crescents get identical keys, which keeps the bright core lying on the wider arc
        // throughout the swing.
        foreach (var name in (ReadOnlySpan<string>)["Arc", "Inner"])
        {
            clip.AddCurve(new TransformCurve(name, TransformProperty.LocalEulerAngles,
                new PoseKey(0f, new Vector3(0f, 0f, -10f)), new PoseKey(0.5f, new Vector3(0f, 0f, 70f)), new PoseKey(length, new Vector3(0f, 0f, 90f))));
            // The last key flattens Y to 0.02 while X keeps growing, so the slash closes to a thin
            // line instead of shrinking to a point.
            clip.AddCurve(new TransformCurve(name, TransformProperty.LocalScale,
                new PoseKey(0f, new Vector3(0.2f)), new PoseKey(0.3f, new Vector3(0.9f)), new PoseKey(0.55f, new Vector3(1.2f, 1.2f, 1f)), new PoseKey(length, new Vector3(1.3f, 0.02f, 1f))));
        }
        clip.AddEvent(new AnimationEvent { Time = length, FunctionName = EndCue });
        return Controller("Slash", clip);
    }

    /// <summary>Coins that pop out of the progress bar and fade (an interface element).</summary>
    public static GameObject Gold(TemplateCache cache)
    {
        var root = UIFactory.Element(null, "GoldEffect");
        root.Size(160f, 160f);
        var coin = cache.Get("coin", CoinSprite);
        for (var i = 0; i < Coins; i++)
        {
            var image = UIFactory.Image(root, CoinName(i), coin, new Color(1f, 0.85f, 0.3f));
            // The coins are decoration and must not catch touches meant for the interface under
            // them.
            image.RaycastTarget = false;
            image.Size(48f, 48f);
        }
        AddPlayer(root.gameObject, cache.Get("controller", GoldController), GoldEffect);
        return root.gameObject;
    }

    /// <summary>
    /// Shared by Gold and GoldController, so that every coin has its curves. The divisor 4 in the
    /// fan's angle is this count less one and has to change with it.
    /// </summary>
    private const int Coins = 5;

    private static string CoinName(int i) => "Coin " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static AnimatorController GoldController()
    {
        const float length = 0.7f;
        var clip = new AnimationClip("Gold", length);
        for (var i = 0; i < Coins; i++)
        {
            var name = CoinName(i);
            // Spreads the coins over an upward fan: coin 0 at 27 degrees, coin 2 at 90, coin 4 at
            // 153. Coin 2 therefore flies to (0, 160), from where the last key lifts it by another
            // 30.
            var a = MathF.PI * (0.15f + 0.7f * i / 4f);
            var to = new Vector3(MathF.Cos(a) * 110f, MathF.Sin(a) * 120f + 40f, 0f);
            clip.AddCurve(new TransformCurve(name, TransformProperty.LocalPosition,
                new PoseKey(0f, Vector3.Zero), new PoseKey(0.35f, to), new PoseKey(length, to + new Vector3(0f, 30f, 0f))));
            clip.AddCurve(new TransformCurve(name, TransformProperty.LocalScale,
                new PoseKey(0f, new Vector3(0.2f, 0.2f, 1f)), new PoseKey(0.2f, new Vector3(1.2f, 1.2f, 1f)), new PoseKey(0.45f, Vector3.One), new PoseKey(length, new Vector3(0f, 0f, 1f))));
        }
        clip.AddEvent(new AnimationEvent { Time = length, FunctionName = EndCue });
        return Controller("Gold", clip);
    }

    /// <summary>A gold disc with a bright rim and a darker inner ring, drawn once.</summary>
    public static Sprite CoinSprite()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "Coin" };
        // The centre is 31.5, between the two middle pixels, which keeps the disc symmetrical.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // (1 - d) * c is the distance to the rim in pixels, so the edge is smoothed over
                // one pixel: half a pixel inside gives 0.5, a whole one or more is opaque, and the
                // corners, where d is above 1, clamp to 0.
                var alpha = Math.Clamp((1f - d) * c, 0f, 1f);
                // Tested from the outside in: the rim beyond 0.8 is full, the ring between 0.62
                // and 0.7 is 0.7, and the rest, including the band from 0.7 to 0.8, runs from 0.9
                // at row 0 to about 0.7 at the last row.
                var shade = d > 0.8f ? 1f : d > 0.62f && d < 0.7f ? 0.7f : 0.9f - 0.2f * (y / (float)size);
                texture.SetPixel(x, y, new Color(shade, shade * 0.82f, shade * 0.3f, alpha));
            }
        }
        texture.Apply();
        return Sprite.Create(texture, "Coin");
    }

    private static AnimatorController Controller(string state, AnimationClip clip)
    {
        // The controller has one state and no transitions, so an effect's end comes from the cue
        // in its clip.
        var controller = new AnimatorController(state);
        controller.AddState(state, clip);
        return controller;
    }

    private static void AddPlayer(GameObject root, AnimatorController controller, string path)
    {
        var animator = root.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        // The path is set after the component is added, so code that ArrowAnim runs while being
        // added can't read it yet.
        root.AddComponent<ArrowAnim>().path = path;
    }
}
