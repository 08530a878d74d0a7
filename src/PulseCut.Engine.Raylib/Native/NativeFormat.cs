using System.Runtime.InteropServices;
using System.Text;

namespace PulseCut.Engine.Raylib.Native;

/// <summary>
/// Formats a native printf-style message with its argument list, reading the list exactly once
/// (a list read twice, as a measure-then-format helper does, reads past its arguments).
/// Messages longer than the buffer are cut.
/// </summary>
internal static unsafe partial class NativeFormat
{
    private const int BufferSize = 1024;

    public static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return string.Empty;
        var buffer = stackalloc byte[BufferSize];
        int written;
        if (OperatingSystem.IsWindows()) written = WindowsVsnprintf(buffer, BufferSize, format, args);
        else if (OperatingSystem.IsMacOS()) written = AppleVsnprintf(buffer, BufferSize, format, args);
        else written = LinuxVsnprintf(buffer, BufferSize, format, args);
        if (written < 0) return new string(format);
        return Encoding.UTF8.GetString(buffer, Math.Min(written, BufferSize - 1));
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int LinuxVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libSystem.dylib", EntryPoint = "vsnprintf")]
    private static partial int AppleVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int WindowsVsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
