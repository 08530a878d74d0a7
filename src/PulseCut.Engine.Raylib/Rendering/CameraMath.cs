using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>View and projection of an engine camera in native space (row-vector convention, OpenGL clip range).</summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = CoordinateSystem.ToNative(position);
        var forward = CoordinateSystem.ToNative(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = CoordinateSystem.ToNative(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var near = MathF.Max(camera.NearClip, 1e-3f);
        var far = MathF.Max(camera.FarClip, near + 1e-2f);
        return camera.Orthographic
            ? Orthographic(camera.OrthographicSize, aspect, near, far)
            : Perspective(camera.FieldOfView, aspect, near, far);
    }

    /// <summary>Vertical field of view in degrees; depth maps to -1..1 as OpenGL clips it.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        var f = 1f / MathF.Tan(fov / 2f);
        var m = new Matrix4x4
        {
            M11 = f / MathF.Max(aspect, 1e-4f),
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary><paramref name="halfHeight"/> world units from the centre to the top of the view.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var h = MathF.Max(halfHeight, 1e-4f);
        return new Matrix4x4
        {
            M11 = 1f / (h * MathF.Max(aspect, 1e-4f)),
            M22 = 1f / h,
            M33 = -2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    /// <summary>Where an engine-space point lands on a target of the given size (pixels, origin top left); null behind the camera.</summary>
    public static Vector2? WorldToScreen(Vector3 point, in Matrix4x4 view, in Matrix4x4 projection, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(CoordinateSystem.ToNative(point), 1f), view * projection);
        if (clip.W <= 1e-6f) return null;
        var x = clip.X / clip.W;
        var y = clip.Y / clip.W;
        return new Vector2((x + 1f) * 0.5f * width, (1f - y) * 0.5f * height);
    }

    /// <summary>Distance along the camera's view direction (positive in front).</summary>
    public static float ViewDepth(Vector3 point, in Matrix4x4 view) =>
        -Vector3.Transform(CoordinateSystem.ToNative(point), view).Z;
}
