using System.Runtime.InteropServices;

namespace PulseCut.Engine.Raylib.Native;

/// <summary>
/// The C library's heap, where the native library and the GL driver keep what they allocate. On glibc
/// it can say how much of it is in use and how much is free but still held, and give the free tops of
/// its arenas back to the system; elsewhere it says nothing and gives nothing back.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Bytes in use and bytes free but held by the process; null where the C library does not tell.</summary>
    public static (long InUse, long Free)? Read()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var info = MallocInfo2();
            // Arena (the main heap) and mapped chunks are what is held; what is free of the arena is fordblks.
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Returns free heap pages to the system; true when some were returned (false too where the C library cannot).</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallocTrim(0) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena;
        public nuint ordblks;
        public nuint smblks;
        public nuint hblks;
        public nuint hblkhd;
        public nuint usmblks;
        public nuint fsmblks;
        public nuint uordblks;
        public nuint fordblks;
        public nuint keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallocInfo2();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
