using System.Runtime.InteropServices;

namespace PulseCut.Engine.Raylib.Native;

/// <summary>
/// Keeps the shared libraries that the native library loads for a window or a sound device mapped for
/// the rest of the process. The native library loads the GL, X and sound libraries when a window or a
/// device opens and unloads them when it closes; the GL driver's worker threads can still be on their
/// way out at that moment, and a thread that returns into an unmapped library kills the process. A
/// window closed and opened again (to turn multisampling on, or a host after a host) would also find
/// them at other addresses. Taking one more reference to each library the opening brought in keeps
/// every one of them where it is: the native library's unload then only drops its own reference.
/// </summary>
internal static class LibraryPins
{
    /// <summary>The shared objects mapped into this process now; empty where the system does not say.</summary>
    public static HashSet<string> Mapped()
    {
        if (!OperatingSystem.IsLinux()) return [];
        try
        {
            return MappedIn(File.ReadLines("/proc/self/maps"));
        }
        catch (IOException)
        {
            return [];
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The paths of shared objects in lines of a process's memory map.</summary>
    public static HashSet<string> MappedIn(IEnumerable<string> mapLines)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in mapLines)
        {
            // address perms offset device inode path; the path starts at the first '/' after the inode.
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) continue;
            var path = line[slash..].TrimEnd();
            if (path.EndsWith(" (deleted)", StringComparison.Ordinal)) continue;
            var name = Path.GetFileName(path);
            if (name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal))
                paths.Add(path);
        }
        return paths;
    }

    /// <summary>
    /// Takes a reference, never given back, to every shared object mapped now that was not in
    /// <paramref name="before"/>; returns how many it took.
    /// </summary>
    public static int KeepLoadedSince(HashSet<string> before)
    {
        var kept = 0;
        foreach (var path in Mapped())
        {
            if (before.Contains(path)) continue;
            // A reference held for the process's life: the handle is deliberately never freed.
            if (NativeLibrary.TryLoad(path, out _)) kept++;
        }
        return kept;
    }
}
