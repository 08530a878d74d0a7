using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using static PulseCut.Game.UI.SpritePainter;

namespace PulseCut.Game.UI;

/// <summary>
/// The pictures of the interface, drawn once per running host when first asked for: white shapes that
/// images tint (rounded fills, neon frames with their glow, soft blobs, gradients) and the icon set,
/// all cut from one picture.
/// </summary>
public sealed class ThemeSprites
{
    /// <summary>Canvas units of glow a <see cref="Frame"/> reaches beyond the shape it outlines.</summary>
    public const float FrameGlow = 20f;

    private const int IconSize = 128;

    public ThemeSprites()
    {
        var sprites = Painted.Value.Copy();
        var i = 0;
        Rounded = sprites[i++];
        Pill = sprites[i++];
        Frame = sprites[i++];
        Circle = sprites[i++];
        Glow = sprites[i++];
        FadeDown = sprites[i++];
        RingGlow = sprites[i++];
        Bolt = sprites[i++];
        Coin = sprites[i++];
        Play = sprites[i++];
        Lock = sprites[i++];
        Video = sprites[i++];
        Note = sprites[i++];
        Blade = sprites[i++];
        Bag = sprites[i++];
        Gear = sprites[i++];
        Close = sprites[i++];
        Star = sprites[i++];
        Speaker = sprites[i++];
        Equalizer = sprites[i++];
        Check = sprites[i++];
        Pause = sprites[i++];
        Restart = sprites[i++];
        Home = sprites[i++];
        FullScreen = sprites[i++];
        Power = sprites[i++];
    }

    // The painted sheet is a pure function of the shapes here, the same for every host: it is painted once
    // per process, and each host gets its own picture made from a copy of its pixels.
    private static readonly Lazy<PaintedSheet> Painted = new(PaintSheet, LazyThreadSafetyMode.ExecutionAndPublication);

    // A spot of plain white on the sheet: plain-coloured shapes are drawn from it, in the same texture as the pictures around them.
    private static Sprite PlainWhite()
    {
        var white = new Texture2D(2, 2) { Name = "ui_white" };
        white.Fill(Color.White);
        return Sprite.Create(white, "ui_white");
    }

    private static PaintedSheet PaintSheet()
    {
        var rounded = Sliced("ui_rounded", 64, 26, 30, (p, px) => Cover(Box(p, Vector2.Zero, new Vector2(1f - px * 0.5f), 26 * px), px));
        var pill = Sliced("ui_pill", 64, 31, 32, (p, px) => Cover(Box(p, Vector2.Zero, new Vector2(1f - px * 0.5f), 31 * px), px));
        var frame = Sliced("ui_frame", 128, 26, 50, NeonFrame);
        var circle = Simple("ui_circle", IconSize, (p, px) => Cover(SpritePainter.Circle(p, Vector2.Zero, 1f - px), px));
        var glow = Simple("ui_glow", IconSize, (p, px) =>
        {
            var r = p.Length();
            return r >= 1f ? 0f : MathF.Pow(1f - r, 2.2f);
        });
        var fadeDown = Simple("ui_fade", 4, 128, (p, px) => (1f - p.Y) * 0.5f);
        var ringGlow = Simple("ui_ring", 256, NeonRing);
        var bolt = Icon("icon_bolt", BoltShape);
        var coin = Icon("icon_coin", CoinShape);
        var play = Icon("icon_play", (p, px) => Cover(Polygon(p, [new(-0.42f, 0.62f), new(-0.42f, -0.62f), new(0.62f, 0f)]) - 0.06f, px));
        var @lock = Icon("icon_lock", LockShape);
        var video = Icon("icon_video", VideoShape);
        var note = Icon("icon_note", NoteShape);
        var blade = Icon("icon_blade", BladeShape);
        var bag = Icon("icon_bag", BagShape);
        var gear = Icon("icon_gear", GearShape);
        var close = Icon("icon_close", (p, px) => Cover(MathF.Min(
            Segment(p, new(-0.55f, -0.55f), new(0.55f, 0.55f), 0.12f),
            Segment(p, new(-0.55f, 0.55f), new(0.55f, -0.55f), 0.12f)), px));
        var star = Icon("icon_star", (p, px) => Cover(Polygon(p, StarPoints(5, 0.95f, 0.42f, new Vector2(0f, -0.05f))) - 0.03f, px));
        var speaker = Icon("icon_speaker", SpeakerShape);
        var equalizer = Icon("icon_equalizer", (p, px) => Cover(MathF.Min(MathF.Min(
            Box(p, new(-0.5f, -0.25f), new(0.14f, 0.5f), 0.08f),
            Box(p, new(0f, 0f), new(0.14f, 0.75f), 0.08f)),
            Box(p, new(0.5f, -0.4f), new(0.14f, 0.35f), 0.08f)), px));
        var check = Icon("icon_check", (p, px) => Cover(MathF.Min(
            Segment(p, new(-0.6f, 0f), new(-0.15f, -0.45f), 0.13f),
            Segment(p, new(-0.15f, -0.45f), new(0.65f, 0.5f), 0.13f)), px));
        var pause = Icon("icon_pause", (p, px) => Cover(MathF.Min(
            Box(p, new(-0.3f, 0f), new(0.15f, 0.62f), 0.06f),
            Box(p, new(0.3f, 0f), new(0.15f, 0.62f), 0.06f)), px));
        var restart = Icon("icon_restart", RestartShape);
        var home = Icon("icon_home", HomeShape);
        var fullScreen = Icon("icon_fullscreen", FullScreenShape);
        var power = Icon("icon_power", PowerShape);


        // All on one picture: runs of them then draw in one call instead of one per picture (a new sprite joins this list).
        return new PaintedSheet(SpriteSheet.Pack(SheetName, [rounded, pill, frame, circle, glow, fadeDown, ringGlow, bolt, coin, play, @lock, video, note, blade, bag, gear, close, star, speaker, equalizer, check, pause, restart, home, fullScreen, power, PlainWhite()]));
    }

    public const string SheetName = "ui_theme";

    /// <summary>A filled rounded rectangle, nine-sliced (corner radius 26).</summary>
    public Sprite Rounded { get; }

    /// <summary>A rounded rectangle with fully round ends at a height of 64.</summary>
    public Sprite Pill { get; }

    /// <summary>A neon outline with its glow around a rounded rectangle; place it <see cref="FrameGlow"/> outside the shape.</summary>
    public Sprite Frame { get; }

    public Sprite Circle { get; }

    /// <summary>A soft round light, for halos behind icons and highlights.</summary>
    public Sprite Glow { get; }

    /// <summary>Clear at the top, opaque at the bottom: shades the lower part of a picture for text.</summary>
    public Sprite FadeDown { get; }

    /// <summary>A neon circle outline with its glow, for round frames; the line sits at 80 % of the radius.</summary>
    public Sprite RingGlow { get; }

    public Sprite Bolt { get; }
    public Sprite Coin { get; }
    public Sprite Play { get; }
    public Sprite Lock { get; }
    public Sprite Video { get; }
    public Sprite Note { get; }
    public Sprite Blade { get; }
    public Sprite Bag { get; }
    public Sprite Gear { get; }
    public Sprite Close { get; }
    public Sprite Star { get; }
    public Sprite Speaker { get; }
    public Sprite Equalizer { get; }
    public Sprite Check { get; }
    public Sprite Pause { get; }

    /// <summary>A circular arrow: play again.</summary>
    public Sprite Restart { get; }

    public Sprite Home { get; }

    /// <summary>Four corners pointing out: fill the screen.</summary>
    public Sprite FullScreen { get; }

    /// <summary>A broken ring with a bar through the gap: quit the game.</summary>
    public Sprite Power { get; }

    /// <summary>The running host's set.</summary>
    public static ThemeSprites Current => EngineHost.Current.Singletons.Get<ThemeSprites>();

    private static Sprite Sliced(string name, int size, int radius, int border, Shader shader)
    {
        _ = radius;
        var t = Paint(name, size, size, shader);
        return new Sprite(t, 0, 0, size, size, name) { Border = new Vector4(border, border, border, border) };
    }

    private static Sprite Simple(string name, int size, Shader shader) => Simple(name, size, size, shader);

    private static Sprite Simple(string name, int width, int height, Shader shader) => Sprite.Create(Paint(name, width, height, shader), name);

    private static Sprite Icon(string name, Shader shader) => Simple(name, IconSize, shader);

    private static float NeonFrame(Vector2 p, float px)
    {
        var glow = FrameGlow * px;
        var d = Box(p, Vector2.Zero, new Vector2(1f - glow), 26 * px);
        var stroke = Cover(MathF.Abs(d) - 2.5f * px, px);
        var outside = d > 0f ? 0.5f * MathF.Exp(-d / (7f * px)) : 0f;
        var inside = d <= 0f ? 0.16f * MathF.Exp(d / (9f * px)) : 0f;
        return MathF.Max(stroke, MathF.Max(outside, inside));
    }

    private static float NeonRing(Vector2 p, float px)
    {
        var d = SpritePainter.Circle(p, Vector2.Zero, 0.8f);
        var stroke = Cover(MathF.Abs(d) - 3f * px, px);
        var outside = d > 0f ? 0.55f * MathF.Exp(-d / (10f * px)) : 0f;
        var inside = d <= 0f ? 0.2f * MathF.Exp(d / (14f * px)) : 0f;
        return MathF.Max(stroke, MathF.Max(outside, inside));
    }

    private static float BoltShape(Vector2 p, float px)
    {
        ReadOnlySpan<Vector2> v = [new(0.18f, 0.95f), new(-0.55f, -0.08f), new(-0.04f, -0.08f), new(-0.2f, -0.95f), new(0.56f, 0.14f), new(0.05f, 0.14f)];
        return Cover(Polygon(p, v) - 0.02f, px);
    }

    private static float CoinShape(Vector2 p, float px)
    {
        var disc = Cover(SpritePainter.Circle(p, Vector2.Zero, 0.92f), px);
        var groove = Cover(Ring(p, Vector2.Zero, 0.7f, 0.07f), px);
        var mark = Cover(Box(p, Vector2.Zero, new(0.12f, 0.38f), 0.06f), px);
        // The groove and the mark are cut half-way into the disc, so the tint shows them as engraving.
        return MathF.Max(disc * (1f - 0.55f * MathF.Max(groove, mark)), 0f);
    }

    private static float LockShape(Vector2 p, float px)
    {
        var body = Box(p, new(0f, -0.3f), new(0.6f, 0.48f), 0.14f);
        // The upper half of a ring, standing on the body.
        var shackle = MathF.Max(Ring(p, new(0f, 0.22f), 0.36f, 0.16f), 0.1f - p.Y);
        var hole = SpritePainter.Circle(p, new(0f, -0.25f), 0.13f);
        var shape = MathF.Max(MathF.Min(body, shackle), -hole);
        return Cover(shape, px);
    }

    private static float VideoShape(Vector2 p, float px)
    {
        var body = Box(p, new(-0.18f, 0f), new(0.58f, 0.46f), 0.14f);
        ReadOnlySpan<Vector2> lens = [new(0.3f, 0f), new(0.9f, 0.4f), new(0.9f, -0.4f)];
        var play = Polygon(p, [new(-0.38f, 0.24f), new(-0.38f, -0.24f), new(0.02f, 0f)]);
        var shape = MathF.Max(MathF.Min(body, Polygon(p, lens) - 0.04f), -play);
        return Cover(shape, px);
    }

    private static float NoteShape(Vector2 p, float px)
    {
        var head = Box(SpritePainter.Rotate(p - new Vector2(-0.28f, -0.56f), 0.45f), Vector2.Zero, new(0.3f, 0.22f), 0.2f);
        var stem = Segment(p, new(0.0f, -0.55f), new(0.0f, 0.78f), 0.075f);
        var flag = Segment(p, new(0.0f, 0.78f), new(0.5f, 0.42f), 0.1f);
        return Cover(MathF.Min(head, MathF.Min(stem, flag)), px);
    }

    private static float BladeShape(Vector2 p, float px)
    {
        ReadOnlySpan<Vector2> edge = [new(-0.3f, -0.42f), new(0.78f, 0.78f), new(-0.42f, -0.3f)];
        var blade = Polygon(p, edge) - 0.03f;
        var guard = Segment(p, new(-0.62f, -0.18f), new(-0.18f, -0.62f), 0.08f);
        var grip = Segment(p, new(-0.45f, -0.45f), new(-0.78f, -0.78f), 0.08f);
        return Cover(MathF.Min(blade, MathF.Min(guard, grip)), px);
    }

    private static float BagShape(Vector2 p, float px)
    {
        var body = Box(p, new(0f, -0.25f), new(0.66f, 0.55f), 0.16f);
        var handle = MathF.Max(Ring(p, new(0f, 0.32f), 0.32f, 0.12f), 0.3f - p.Y);
        return Cover(MathF.Min(body, handle), px);
    }

    private static float GearShape(Vector2 p, float px)
    {
        var d = SpritePainter.Circle(p, Vector2.Zero, 0.6f);
        for (var i = 0; i < 8; i++)
        {
            var q = SpritePainter.Rotate(p, i * MathF.PI / 4f);
            d = MathF.Min(d, Box(q, new(0f, 0.72f), new(0.15f, 0.2f), 0.05f));
        }
        var hole = SpritePainter.Circle(p, Vector2.Zero, 0.26f);
        return Cover(MathF.Max(d, -hole), px);
    }

    private static float RestartShape(Vector2 p, float px)
    {
        var ring = Ring(p, Vector2.Zero, 0.55f, 0.2f);
        // The ring opens between 30 and 100 degrees; the head at the open end turns it clockwise.
        var angle = MathF.Atan2(p.Y, p.X) * (180f / MathF.PI);
        if (angle > 30f && angle < 100f) ring = MathF.Max(ring, 0.05f);
        var head = Polygon(p, [new(-0.12f, 0.86f), new(-0.12f, 0.22f), new(0.28f, 0.54f)]) - 0.02f;
        return Cover(MathF.Min(ring, head), px);
    }

    private static float HomeShape(Vector2 p, float px)
    {
        var roof = Polygon(p, [new(-0.85f, 0.02f), new(0f, 0.8f), new(0.85f, 0.02f)]) - 0.03f;
        var body = Box(p, new(0f, -0.36f), new(0.52f, 0.42f), 0.06f);
        var door = Box(p, new(0f, -0.52f), new(0.15f, 0.27f), 0.04f);
        return Cover(MathF.Max(MathF.Min(roof, body), -door), px);
    }

    private static float FullScreenShape(Vector2 p, float px)
    {
        var d = float.MaxValue;
        // One corner bracket per quadrant, mirrored from the upper right one.
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y));
        d = MathF.Min(d, Segment(q, new(0.3f, 0.72f), new(0.72f, 0.72f), 0.1f));
        d = MathF.Min(d, Segment(q, new(0.72f, 0.3f), new(0.72f, 0.72f), 0.1f));
        return Cover(d, px);
    }

    private static float PowerShape(Vector2 p, float px)
    {
        var ring = Ring(p, new(0f, -0.08f), 0.58f, 0.12f);
        // Open at the top, where the bar stands.
        var angle = MathF.Atan2(p.Y + 0.08f, p.X) * (180f / MathF.PI);
        if (angle > 55f && angle < 125f) ring = MathF.Max(ring, 0.05f);
        var bar = Segment(p, new(0f, 0.05f), new(0f, 0.82f), 0.1f);
        return Cover(MathF.Min(ring, bar), px);
    }

    private static float SpeakerShape(Vector2 p, float px)
    {
        ReadOnlySpan<Vector2> cone = [new(-0.75f, 0.25f), new(-0.4f, 0.25f), new(0.05f, 0.65f), new(0.05f, -0.65f), new(-0.4f, -0.25f), new(-0.75f, -0.25f)];
        var body = Polygon(p, cone) - 0.03f;
        var wave1 = Ring(p, new(0.05f, 0f), 0.38f, 0.1f);
        var wave2 = Ring(p, new(0.05f, 0f), 0.66f, 0.1f);
        var waves = MathF.Min(wave1, wave2);
        // Only the arcs in front of the cone.
        var front = MathF.Max(-(p.X - 0.22f), MathF.Abs(p.Y) - (p.X - 0.05f) * 1.1f);
        waves = MathF.Max(waves, front);
        return Cover(MathF.Min(body, waves), px);
    }
}
