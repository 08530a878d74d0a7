using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Raylib.Rendering;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Interface;

/// <summary>
/// Draws the interface's draw list over the scene: textured triangles (sprites with their colour,
/// fill and nine-slice already in the vertices), text lines glyph by glyph from the font atlases, and
/// scissor rectangles for clipped parts (scroll views). Everything goes through the native batch, in
/// runs of one texture that <see cref="DrawOrderPlanner"/> gathers where the picture allows.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly EngineHost host;
    private readonly GpuResources gpu;
    private readonly FontLibrary fonts;
    private readonly DrawOrderPlanner planner = new();
    private readonly List<Rect> clips = new();
    private Planned[] planned = new Planned[256];
    private bool scissorOn;
    private uint lastTexture;
    private Rect scissor;

    public CanvasRenderer(EngineHost host, GpuResources gpu, FontLibrary fonts)
    {
        this.host = host;
        this.gpu = gpu;
        this.fonts = fonts;
    }

    /// <summary>The planner of the draw order (tests set it to keep the commands' order, to compare).</summary>
    internal DrawOrderPlanner Planner => planner;

    /// <summary>Plain shapes drawn from a neighbouring picture's or atlas's white spot (tests turn it off, to compare).</summary>
    internal bool PlainShapesFromWhiteSpots { get; set; } = true;

    /// <summary>Commands drawn in the last frame.</summary>
    public int DrawnCommands { get; private set; }

    /// <summary>
    /// Draw calls the interface issued last frame. The native batch joins consecutive commands on one
    /// texture into one call; a texture change or a new clip starts another.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Render(int frame)
    {
        DrawnCommands = 0;
        DrawCalls = 0;
        lastTexture = uint.MaxValue;
        if (!host.Singletons.TryGet<UISystem>(out var ui)) return;
        var list = ui.GetDrawList();
        var commands = list.Commands;
        if (commands.IsEmpty) return;
        var vertices = list.Vertices;
        fonts.BeginFrame(frame);
        Plan(commands, vertices, frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        scissorOn = false;
        try
        {
            foreach (var k in planner.Order())
            {
                ref readonly var p = ref planned[k];
                ref readonly var cmd = ref commands[p.Command];
                Clip(cmd);
                if (p.Atlas is { } atlas) DrawText(cmd, atlas);
                else DrawTriangles(cmd, vertices, p.Texture, p.WhiteUv);
                DrawnCommands++;
            }
        }
        finally
        {
            if (scissorOn) RL.EndScissorMode();
            scissorOn = false;
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// What each visible command samples and where it may draw, handed to the planner, which orders
    /// them into runs of one texture (one draw call each) wherever that leaves the picture as it was.
    /// </summary>
    private void Plan(ReadOnlySpan<UIDrawCommand> commands, ReadOnlySpan<UIVertex> vertices, int frame)
    {
        planner.Clear();
        clips.Clear();
        // Plain shapes (no texture) are drawn from the white spot of the picture or text drawn before them,
        // so they join its run; those before any such picture, from the first one's.
        (Raylib_cs.Texture2D Texture, Vector2 Uv)? white = null;
        // Glyphs first: a glyph set that grows remakes its atlases, which must not happen once a command holds one.
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind == UIDrawKind.Triangles)
            {
                if (white is null && cmd.Texture is PulseCut.Engine.Rendering.Texture2D { WhitePoint: { } first }) white = (gpu.GetTexture(cmd.Texture), first);
                continue;
            }
            if (cmd.TextSpan.IsEmpty) continue;
            if (cmd.FontSize > 0f) fonts.Resolve(cmd.Font).Need(cmd.TextSpan, cmd.FontSize);
        }
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.HasClip && cmd.Clip.IsEmpty) continue;
            if (cmd.Color.ToRgba8().A == 0) continue;
            var clip = cmd.HasClip ? ClipKey(cmd.Clip) : -1;
            int k;
            if (cmd.Kind == UIDrawKind.Triangles)
            {
                var end = Math.Min(vertices.Length, cmd.VertexStart + cmd.VertexCount);
                if (end - cmd.VertexStart < 3) continue;
                var texture = gpu.GetTexture(cmd.Texture);
                Vector2? uv = null;
                if (cmd.Texture is null && white is { } w && PlainShapesFromWhiteSpots) (texture, uv) = (w.Texture, w.Uv);
                else if (cmd.Texture is PulseCut.Engine.Rendering.Texture2D { WhitePoint: { } point }) white = (texture, point);
                var (x0, y0, x1, y1) = Bounds(vertices[cmd.VertexStart..end]);
                k = planner.Add(texture.Id, clip, x0, y0, x1, y1);
                Keep(k, new Planned(i, null, texture, uv));
            }
            else
            {
                if (cmd.TextSpan.IsEmpty || !(cmd.FontSize > 0f)) continue;
                var face = fonts.Resolve(cmd.Font);
#pragma warning disable CA2000 // the face keeps and releases its atlases
                var atlas = face.AtlasFor(cmd.FontSize, frame);
#pragma warning restore CA2000
                var (x0, y0, x1, y1) = TextBounds(cmd, atlas, face.Scale(atlas, cmd.FontSize));
                k = planner.Add(atlas.Font.Texture.Id, clip, x0, y0, x1, y1);
                Keep(k, new Planned(i, atlas, default, null));
                if (atlas.WhiteUv is { } spot) white = (atlas.Font.Texture, spot);
            }
        }
    }

    private void Keep(int index, Planned p)
    {
        if (index >= planned.Length) Array.Resize(ref planned, Math.Max(planned.Length * 2, index + 1));
        planned[index] = p;
    }

    private int ClipKey(Rect clip)
    {
        for (var i = 0; i < clips.Count; i++)
        {
            if (clips[i] == clip) return i;
        }
        clips.Add(clip);
        return clips.Count - 1;
    }

    private static (float, float, float, float) Bounds(ReadOnlySpan<UIVertex> vertices)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            x0 = Math.Min(x0, v.Position.X);
            y0 = Math.Min(y0, v.Position.Y);
            x1 = Math.Max(x1, v.Position.X);
            y1 = Math.Max(y1, v.Position.Y);
        }
        return (x0, y0, x1, y1);
    }

    // The glyph boxes DrawText makes, unrotated; a rotated line may reach anywhere (it then keeps its place).
    private static (float, float, float, float) TextBounds(in UIDrawCommand cmd, FontAtlas atlas, float scale)
    {
        if (cmd.Rotation != 0f) return (float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
        var text = cmd.TextSpan;
        var pad = atlas.Font.GlyphPadding;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var pen = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var cp = GlyphSet.NextCodepoint(text, ref i);
            var index = atlas.IndexOf(cp);
            if (cp != ' ' && cp != '\t' && cp >= 0x20)
            {
                var glyph = atlas.Glyph(index);
                var rec = atlas.Rect(index);
                var gx = pen + (glyph.OffsetX - pad) * scale;
                var gy = (glyph.OffsetY - pad) * scale;
                x0 = Math.Min(x0, gx);
                y0 = Math.Min(y0, gy);
                x1 = Math.Max(x1, gx + (rec.Width + 2f * pad) * scale);
                y1 = Math.Max(y1, gy + (rec.Height + 2f * pad) * scale);
            }
            pen += atlas.Advance(index) * scale;
        }
        if (x0 > x1) return (cmd.Position.X, cmd.Position.Y, cmd.Position.X, cmd.Position.Y);
        // DrawText may round the origin to a whole pixel: half a pixel either way is in the planner's margin.
        return (cmd.Position.X + x0, cmd.Position.Y + y0, cmd.Position.X + x1, cmd.Position.Y + y1);
    }

    /// <summary>A command as planned; <see cref="WhiteUv"/> set: a plain shape drawn from the white spot of <see cref="Texture"/>.</summary>
    private readonly record struct Planned(int Command, FontAtlas? Atlas, Raylib_cs.Texture2D Texture, Vector2? WhiteUv);

    // Scissor only changes when the clip does (each change flushes the batch). False: nothing of it shows.
    private bool Clip(in UIDrawCommand cmd)
    {
        if (!cmd.HasClip)
        {
            if (scissorOn)
            {
                RL.EndScissorMode();
                scissorOn = false;
                lastTexture = uint.MaxValue;
            }
            return true;
        }
        if (cmd.Clip.IsEmpty) return false;
        if (scissorOn && cmd.Clip == scissor) return true;
        if (scissorOn) RL.EndScissorMode();
        lastTexture = uint.MaxValue;
        RL.BeginScissorMode((int)cmd.Clip.X, (int)cmd.Clip.Y, (int)cmd.Clip.Width, (int)cmd.Clip.Height);
        scissorOn = true;
        scissor = cmd.Clip;
        return true;
    }

    private void DrawTriangles(in UIDrawCommand cmd, ReadOnlySpan<UIVertex> vertices, Raylib_cs.Texture2D texture, Vector2? whiteUv)
    {
        // Render targets are stored bottom row first.
        var flip = cmd.Texture is RenderTexture;
        var (r, g, b, a) = cmd.Color.ToRgba8();
        if (a == 0) return;
        var end = Math.Min(vertices.Length, cmd.VertexStart + cmd.VertexCount);
        // Everything goes through the batch as quads (a lone triangle repeats its last corner): changing
        // the batch's primitive kind would drop the texture set for it.
        CountTexture(texture.Id);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var i = cmd.VertexStart;
        while (i + 2 < end)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(r, g, b, a);
            var v0 = vertices[i];
            var v1 = vertices[i + 1];
            var v2 = vertices[i + 2];
            // Two triangles (a, b, c) and (a, c, d) are the quad (a, b, c, d).
            if (i + 5 < end && vertices[i + 3] == v0 && vertices[i + 4] == v2)
            {
                Vertex(v0, flip, whiteUv);
                Vertex(v1, flip, whiteUv);
                Vertex(v2, flip, whiteUv);
                Vertex(vertices[i + 5], flip, whiteUv);
                i += 6;
            }
            else
            {
                Vertex(v0, flip, whiteUv);
                Vertex(v1, flip, whiteUv);
                Vertex(v2, flip, whiteUv);
                Vertex(v2, flip, whiteUv);
                i += 3;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void CountTexture(uint id)
    {
        if (id == lastTexture) return;
        lastTexture = id;
        DrawCalls++;
    }

    private static void Vertex(in UIVertex v, bool flip, Vector2? whiteUv)
    {
        if (whiteUv is { } w) Rlgl.TexCoord2f(w.X, w.Y);
        else Rlgl.TexCoord2f(v.Uv.X, flip ? 1f - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawText(in UIDrawCommand cmd, FontAtlas atlas)
    {
        var text = cmd.TextSpan;
        var (r, g, b, a) = cmd.Color.ToRgba8();
        var scale = fonts.Resolve(cmd.Font).Scale(atlas, cmd.FontSize);
        var font = atlas.Font;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = font.GlyphPadding;

        // Unrotated text at its atlas size lands on whole pixels: the atlas is then copied texel for texel.
        var crisp = cmd.Rotation == 0f && MathF.Abs(scale - 1f) < 0.02f;
        var origin = crisp ? new Vector2(MathF.Round(cmd.Position.X), MathF.Round(cmd.Position.Y)) : cmd.Position;
        var angle = cmd.Rotation * (MathF.PI / 180f);
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);

        CountTexture(font.Texture.Id);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var pen = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var cp = GlyphSet.NextCodepoint(text, ref i);
            var index = atlas.IndexOf(cp);
            if (cp != ' ' && cp != '\t' && cp >= 0x20)
            {
                var glyph = atlas.Glyph(index);
                var rec = atlas.Rect(index);
                var x0 = pen + (glyph.OffsetX - pad) * scale;
                var y0 = (glyph.OffsetY - pad) * scale;
                var x1 = x0 + (rec.Width + 2f * pad) * scale;
                var y1 = y0 + (rec.Height + 2f * pad) * scale;
                var u0 = (rec.X - pad) / texW;
                var v0 = (rec.Y - pad) / texH;
                var u1 = (rec.X + rec.Width + pad) / texW;
                var v1 = (rec.Y + rec.Height + pad) / texH;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(r, g, b, a);
                Corner(origin, x0, y0, u0, v0, cos, sin);
                Corner(origin, x0, y1, u0, v1, cos, sin);
                Corner(origin, x1, y1, u1, v1, cos, sin);
                Corner(origin, x1, y0, u1, v0, cos, sin);
            }
            pen += atlas.Advance(index) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Clockwise on screen (y down) around the line's top left.
    private static void Corner(Vector2 origin, float x, float y, float u, float v, float cos, float sin)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(origin.X + x * cos - y * sin, origin.Y + x * sin + y * cos);
    }
}
