using System.Runtime.InteropServices;
using PulseCut.Desktop.Tests.Window;
using PulseCut.Engine.Raylib.Hosting;

namespace PulseCut.Sound.Tests;

/// <summary>
/// A virtual screen for this process's windows, apart from the one the desktop suite's input checks send
/// their pointer and keys to while these checks run beside them. The window library reads the display
/// from the native environment, which the runtime's own copy does not reach: it is set natively too.
/// Without a display at all nothing is started (the checks skip themselves); without Xvfb the windows
/// stay on the shared screen.
/// </summary>
public sealed partial class OwnScreen : IDisposable
{
    private readonly PrivateScreen? screen;

    public OwnScreen()
    {
        if (DisplayCheck.MissingDisplayReason() is not null || !OperatingSystem.IsLinux()) return;
        screen = PrivateScreen.Start(out _);
        if (screen is null) return;
        if (SetEnv("DISPLAY", screen.Display, 1) != 0) throw new InvalidOperationException("DISPLAY could not be set for the window library.");
        Environment.SetEnvironmentVariable("DISPLAY", screen.Display);
    }

    public void Dispose() => screen?.Dispose();

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
