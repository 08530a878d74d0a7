namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>
/// Whether a window can be opened at all. Without a display the native library crashes the process
/// on its first window, texture or drawing call, so this is asked before any of them.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display is there; otherwise one line saying what is missing.</summary>
    public static string? MissingDisplayReason() => MissingDisplayReason(Environment.GetEnvironmentVariable);

    internal static string? MissingDisplayReason(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY"))) return null;
        if (!string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return null;
        return "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
    }

    public static bool HasDisplay => MissingDisplayReason() is null;
}
