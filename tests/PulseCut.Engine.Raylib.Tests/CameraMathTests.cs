/*
 * Pins down the conventions between the engine's space, where +z is ahead, and the native one,
 * where -z is. The tests take points through view, projection and screen mapping, check the ends
 * of the depth range, and compare two routes through the model matrix.
 */
using System.Numerics;
using PulseCut.Engine.Raylib.Rendering;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Raylib.Tests;

public sealed class CameraMathTests
{
    /// <summary>
    /// The expected numbers are codes for a side, not exact positions. Above the centre means more
    /// than 10 pixels past it, negative means more than 10 before it, and the centre itself must
    /// match to two decimals. With centre 270, an expected 271 asks for x above 280, and -1 asks
    /// for x below 260.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(2f, 0f, 10f, 270f + 1f, 480f)]
    [InlineData(-2f, 0f, 10f, -1f, 480f)]
    [InlineData(0f, 2f, 10f, 270f, -1f)]
    [InlineData(0f, -2f, 10f, 270f, 480f + 1f)]
    public void Engine_axes_land_where_a_player_expects_on_screen(float x, float y, float z, float expectX, float expectY)
    {
        // A camera at the origin looking along +z: right is +x on screen, up is up (smaller y).
        var view = CameraMath.View(Vector3.Zero, Quaternion.Identity);
        var proj = CameraMath.Perspective(60f, 540f / 960f, 0.1f, 100f);
        var p = CameraMath.WorldToScreen(new Vector3(x, y, z), view, proj, 540, 960)!.Value;
        Check(p.X, expectX, 270f);
        Check(p.Y, expectY, 480f);

        static void Check(float actual, float expected, float centre)
        {
            if (expected > centre) Assert.True(actual > centre + 10f, $"{actual} should be past the centre");
            else if (expected < 0f) Assert.True(actual < centre - 10f, $"{actual} should be before the centre");
            else Assert.Equal(centre, actual, 2);
        }
    }

    [Fact]
    public void Points_behind_the_camera_are_not_on_screen_and_depth_grows_ahead()
    {
        var view = CameraMath.View(new Vector3(0, 2, -5), EulerMath.FromEuler(10f, 0f, 0f));
        var proj = CameraMath.Perspective(60f, 1f, 0.1f, 100f);
        // The camera stands at z = -5 looking ahead, so z = -20 is behind it and must give null
        // instead of a mirrored position.
        Assert.Null(CameraMath.WorldToScreen(new Vector3(0, 2, -20), view, proj, 100, 100));
        Assert.True(CameraMath.ViewDepth(new Vector3(0, 0, 30), view) > CameraMath.ViewDepth(new Vector3(0, 0, 5), view));
        // Pitched down by 10 degrees: the point straight ahead at eye height sits above the centre.
        var ahead = CameraMath.WorldToScreen(new Vector3(0, 2, 50), view, proj, 100, 100)!.Value;
        Assert.True(ahead.Y < 50f);
    }

    [Fact]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range()
    {
        var proj = CameraMath.Perspective(60f, 1f, 0.5f, 80f);
        // The points have negative z because the projection works in native view space. Dividing
        // by w then gives -1 at the near plane and 1 at the far one.
        var near = Vector4.Transform(new Vector4(0, 0, -0.5f, 1), proj);
        var far = Vector4.Transform(new Vector4(0, 0, -80f, 1), proj);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void Model_matrices_mirror_z_and_keep_x_and_y()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        // System.Numerics transforms row vectors, so the native matrix is transposed before
        // Vector3.Transform can apply it.
        var native = Matrix4x4.Transpose(CoordinateSystem.ModelMatrix(world));
        var local = new Vector3(0.2f, -0.4f, 0.7f);
        // A vertex uploaded mirrored and moved by the native matrix ends where the engine puts it, mirrored.
        var expected = CoordinateSystem.ToNative(Vector3.Transform(local, world));
        // Mirroring first and then moving must equal moving first and then mirroring. The rotation
        // about three axes and the offset in z would expose a sign missed in either part.
        var actual = Vector3.Transform(CoordinateSystem.ToNative(local), native);
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f);
    }
}
