using System.Runtime.InteropServices;

namespace PulseCut.Engine.Raylib.Native;

/// <summary>Native calls whose managed binding does not match the native library (its signature lost the arguments).</summary>
internal static partial class NativeRlgl
{
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000;

    /// <summary>GL_FLOAT, the component type of a vertex attribute.</summary>
    public const int Float = 0x1406;

    /// <summary>Copies a rectangle from the read framebuffer to the draw framebuffer (nearest filtering; resolves multisampling).</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
