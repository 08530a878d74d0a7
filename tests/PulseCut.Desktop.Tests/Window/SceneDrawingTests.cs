/*
 * Checks the renderer by drawing small known scenes in a real window and reading back pixels, draw
 * counts and log entries. Each test runs its body on the window thread, opens its own TestWindow,
 * usually calls BlackStage for a dark scene with a main camera, then adds what it wants to see.
 * One plain step generally comes before the captured one, and the expected pixel is either
 * projected with the camera's own matrices or worked out from the layout. Render settings are
 * reached through RenderSettings.Current, so a test that wants glow must turn it on after
 * BlackStage, which turns it off.
 */
using System.Numerics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>What the renderer draws besides mesh renderers: entities, particles, camera pictures shown on the interface.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests(WindowThread window)
{
    [Fact]
    public void Entities_with_render_data_are_drawn_where_their_translation_puts_them()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 320);
            BlackStage(Vector3.Zero);
            var entities = EntityWorld.GetDefault(w.Host).EntityManager;
            var e = entities.CreateEntity();
            entities.AddComponentData(e, new Translation(new Vector3(-1.5f, 0f, 6f)));
            entities.AddComponentData(e, new RenderMesh(Mesh.GetPrimitive(PrimitiveType.Cube), new Material("Red") { Color = Color.Black, EmissiveColor = Color.Red, Unlit = true }));
            w.Host.Step();
            var picture = w.Host.StepAndCapture()!;
            // The entity is the sole thing to draw, so a count of 1 shows it was drawn once and
            // nothing else slipped in.
            Assert.Equal(1, w.Host.Scene.DrawnSurfaces);
            // Left of the middle (x right), at mid height: red; the right-hand side stays black.
            var (cam, view, proj) = w.Host.Scene.LastWindowCamera;
            // WorldToScreen gives null for a point behind the camera; here that would throw and
            // fail the test.
            var at = Engine.Raylib.Rendering.CameraMath.WorldToScreen(new Vector3(-1.5f, 0f, 6f), view, proj, 320, 320)!.Value;
            Assert.True(at.X < 160f);
            var c = Picture.At(picture, at);
            Assert.True(c.R > 0.9f && c.G < 0.1f && c.B < 0.1f, $"{c} at {at}");
            // The mirrored point has the same height and distance from the middle, so a picture
            // flipped left to right would put red here and fail.
            Assert.True(Picture.Sum(Picture.At(picture, new Vector2(320 - at.X, at.Y))) < 0.05f);
        });
    }

    [Fact]
    public void Each_quality_draws_the_scene_upright_in_place_and_opaque_with_its_glow()
    {
        Needs.Display();
        window.Run(() =>
        {
            // Sample points are in window pixels for each quality, so a scene rendered at a
            // reduced scale passes only if it is brought back up to the full 320 by 320.
            foreach (var (quality, scale) in new (GraphicsQuality, float?)[] { (GraphicsQuality.Low, null), (GraphicsQuality.Medium, 0.5f), (GraphicsQuality.High, null) })
            {
                // Declared inside the loop, so each window is disposed before the next quality
                // opens its own.
                using var w = new TestWindow(320, 320, quality: quality, renderScale: scale);
                BlackStage(Vector3.Zero);
                RenderSettings.Current.Bloom = true;
                // A red cube up and to the left, a dim blue one down and to the right (below the glow's threshold).
                Cube(new Vector3(-1.5f, 1.2f, 6f), Color.Red);
                Cube(new Vector3(1.5f, -1.2f, 6f), new Color(0f, 0f, 0.4f));
                w.Host.Step();
                var picture = w.Host.StepAndCapture()!;
                var (_, view, proj) = w.Host.Scene.LastWindowCamera;
                var red = Engine.Raylib.Rendering.CameraMath.WorldToScreen(new Vector3(-1.5f, 1.2f, 6f), view, proj, 320, 320)!.Value;
                var blue = Engine.Raylib.Rendering.CameraMath.WorldToScreen(new Vector3(1.5f, -1.2f, 6f), view, proj, 320, 320)!.Value;
                Assert.True(red.X < 160f && red.Y < 160f, $"{quality}: red at {red}");
                var r = Picture.At(picture, red);
                var b = Picture.At(picture, blue);
                Assert.True(r.R > 0.9f && r.G < 0.3f, $"{quality}: {r} at {red}");
                Assert.True(b.B > 0.3f && b.R < 0.1f, $"{quality}: {b} at {blue}");
                Assert.True(r.A > 0.99f, $"{quality}: alpha {r.A}");
                // The glow spills beyond the red cube's edge; far corners stay black.
                var beside = Picture.At(picture, new Vector2(red.X, red.Y + 30f));
                Assert.True(beside.R > 0.02f, $"{quality}: no glow below the red cube ({beside})");
                // The top right corner is away from both cubes, which sit top left and bottom
                // right, so light here would mean the glow covers the whole picture.
                Assert.True(Picture.Sum(Picture.At(picture, new Vector2(310f, 10f))) < 0.05f, $"{quality}: corner");
                Assert.Equal(quality, GraphicsSettings.Of(w.Host).Quality);
                // Multisampling is expected for High and must be off for Low and Medium.
                Assert.Equal(quality == GraphicsQuality.High, GraphicsSettings.Of(w.Host).Multisampled);
                Assert.True(w.Host.LastDrawCalls >= 2, $"{quality}: {w.Host.LastDrawCalls} draw calls");
            }
        });
    }

    [Fact]
    public void A_screen_of_nothing_but_a_clear_colour_too_dark_to_glow_skips_the_glow_passes()
    {
        Needs.Display();
        window.Run(() =>
        {
            // Glow passes: 7 drawn onto the window (Medium), or 6 plus the pass that brings a reduced scene up (Low).
            foreach (var (quality, background, passes) in new (GraphicsQuality, Color, int)[]
            {
                (GraphicsQuality.Medium, new Color(0.1f, 0.1f, 0.2f), 0),
                (GraphicsQuality.Medium, Color.White, 7),
                (GraphicsQuality.Low, new Color(0.1f, 0.1f, 0.2f), 1),
                (GraphicsQuality.Low, Color.White, 7),
            })
            {
                using var w = new TestWindow(160, 160, quality: quality);
                BlackStage(Vector3.Zero);
                RenderSettings.Current.Bloom = true;
                // BlackStage has to run first: it creates the tagged main camera and sets its
                // background to black, which this line replaces.
                Camera.Main!.BackgroundColor = background;
                w.Host.Step();
                var picture = w.Host.StepAndCapture()!;
                // With no surfaces in the scene the count is made of passes alone. Low on the dark
                // colour skips the 6 glow passes but still needs the one that scales the scene up,
                // giving 1; on white it is 6 + 1 = 7.
                Assert.Equal(passes, w.Host.Scene.DrawCalls);
                var c = Picture.At(picture, new Vector2(80f, 80f));
                Assert.True(Math.Abs(c.B - background.B) < 0.01f && Math.Abs(c.R - background.R) < 0.01f, $"{quality}: {c} on {background}");
            }
            // A surface on the dark background brings the glow back.
            using (var w = new TestWindow(160, 160, quality: GraphicsQuality.Medium))
            {
                BlackStage(Vector3.Zero);
                RenderSettings.Current.Bloom = true;
                Cube(new Vector3(0f, 0f, 6f), Color.Red);
                w.Host.Step();
                w.Host.Step();
                // One draw for the cube plus the 7 glow passes of Medium. The background is black
                // here, so the cube alone must bring them back.
                Assert.Equal(1 + 7, w.Host.Scene.DrawCalls);
            }
        });
    }

    [Fact]
    public void Particles_are_drawn_as_glowing_dots_that_face_the_camera()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 320);
            BlackStage(Vector3.Zero);
            var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            // It started playing when it was added: with no rate, a slow frame emits nothing beside the one below.
            ps.RateOverTime = 0f;
            ps.Shape = ParticleShapeType.None;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 10f;
            ps.StartSize = 1.2f;
            ps.StartColor = new Color(0.2f, 1f, 0.3f);
            ps.transform.Position = new Vector3(0f, 0f, 6f);
            // Emitted after the shape, speed, size, colour and position are set, so that the
            // single particle is born with them. Zero speed and a 10 second lifetime keep it in
            // place and alive for the capture.
            ps.Emit(1);
            w.Host.Step();
            var picture = w.Host.StepAndCapture()!;
            Assert.Equal(1, w.Host.Scene.DrawnParticles);
            Assert.True(w.Host.Scene.ParticlesInstanced);
            var centre = Picture.At(picture, new Vector2(160, 160));
            Assert.True(centre.G > 0.6f && centre.R < centre.G * 0.5f, $"centre {centre}");
            // A soft round dot: bright in the middle, fading out, black in the corners of its quad.
            var halfWidth = 1.2f / 2f / (6f * MathF.Tan(30f * MathF.PI / 180f)) * 160f;
            var edge = Picture.At(picture, new Vector2(160 + halfWidth * 0.7f, 160));
            // About 25 pixels along both axes is inside the quad, yet about 35 from the centre,
            // beyond the 27.7 radius. A square dot would be lit here.
            var corner = Picture.At(picture, new Vector2(160 + halfWidth * 0.9f, 160 + halfWidth * 0.9f));
            Assert.True(edge.G < centre.G * 0.7f && edge.G > 0.01f, $"edge {edge}, centre {centre}");
            Assert.True(Picture.Sum(corner) < 0.05f, $"corner {corner}");
        });
    }

    [Fact]
    public void A_camera_with_a_target_texture_draws_into_it_and_a_raw_image_shows_it_upright()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(320, 320);
            // The window camera sees nothing; a second camera films a red cube above a blue one.
            BlackStage(new Vector3(100f, 0f, 0f));
            var target = new RenderTexture(128, 128) { Name = "Feed" };
            var filming = new GameObject("Feed Camera").AddComponent<Camera>();
            filming.transform.Position = new Vector3(0f, 0f, -5f);
            filming.TargetTexture = target;
            filming.BackgroundColor = Color.Black;
            Cube(new Vector3(0f, 1.2f, 0f), Color.Red);
            Cube(new Vector3(0f, -1.2f, 0f), Color.Blue);
            var canvas = UIFactory.Canvas("Canvas", 320f, 320f, 0.5f);
            // The canvas matches the window's 320 by 320, and the centred image covers pixels 32
            // to 288 each way. The samples at rows 110 and 210 therefore fall in its upper and
            // lower halves, and an upside-down picture would swap red and blue.
            UIFactory.RawImage(canvas, "Feed", target).Place(AnchorPreset.Center, 0f, 0f, 256f, 256f);
            w.Host.Step();
            var picture = w.Host.StepAndCapture()!;
            var top = Picture.At(picture, new Vector2(160, 160 - 50));
            var bottom = Picture.At(picture, new Vector2(160, 160 + 50));
            Assert.True(top.R > 0.8f && top.B < 0.2f, $"top {top}");
            Assert.True(bottom.B > 0.8f && bottom.R < 0.2f, $"bottom {bottom}");
            Assert.NotEqual(0u, target.BackendId);
        });
    }

    [Fact]
    public void A_shader_that_is_missing_or_does_not_compile_is_logged_and_replaced_by_the_plain_one()
    {
        Needs.Display();
        window.Run(() =>
        {
            using var w = new TestWindow(200, 200);
            // A library separate from the host's, writing to the host's log so that w.Log sees its
            // errors. Being declared after the window, it is disposed before it.
            using var library = new Engine.Raylib.Rendering.ShaderLibrary(w.Host.Log);
            var missing = library.Load("screen.vert.glsl", "no-such.frag.glsl");
            Assert.True(Engine.Raylib.Rendering.ShaderLibrary.IsFallback(missing));
            Assert.Contains(w.Log, e => e.Type == LogType.Error && e.Message.Contains("no-such.frag.glsl source missing", StringComparison.Ordinal));
            // Loaded from the same library after the failure, to show that one bad program does
            // not turn later ones into the fallback.
            var good = library.Load("screen.vert.glsl", "blur.frag.glsl");
            Assert.False(Engine.Raylib.Rendering.ShaderLibrary.IsFallback(good));
            // The window still draws after a failed program.
            Assert.True(w.Host.Step());
        });
    }

    // A main camera at the given place looking along +z at nothing, glow and fog off.
    private static void BlackStage(Vector3 cameraAt)
    {
        var look = RenderSettings.Current;
        look.Bloom = false;
        look.Fog = false;
        look.AmbientColor = Color.Black;
        // The tag is set in the initializer, so it is already in place when the camera component
        // is added.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        cam.transform.Position = cameraAt;
    }

    private static void Cube(Vector3 at, Color color)
    {
        // The base colour is black and the material unlit, so the visible colour comes from
        // EmissiveColor and tests can compare pixels without setting up lights.
        var r = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, null, new Material { Color = Color.Black, EmissiveColor = color, Unlit = true });
        r.transform.Position = at;
    }
}
