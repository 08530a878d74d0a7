using System.Numerics;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// The one place where engine space (left-handed: x right, y up, z forward) becomes the native
/// library's space (right-handed, the camera looking down -z): z changes sign. Mirroring turns
/// triangle winding around, so mesh indices are reordered on upload. Matrices here use the
/// System.Numerics row-vector convention; <see cref="ToNativeLayout"/> turns one into the layout
/// the native library reads.
/// </summary>
public static class CoordinateSystem
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToNative(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A model matrix for geometry uploaded through <see cref="ToNative"/>, in native layout.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => ToNativeLayout(Mirror * localToWorld * Mirror);

    /// <summary>System.Numerics keeps the translation in the last row; the native library in the last column.</summary>
    public static Matrix4x4 ToNativeLayout(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
