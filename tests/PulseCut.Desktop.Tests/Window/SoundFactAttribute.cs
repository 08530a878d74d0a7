using System.Diagnostics;
using PulseCut.Engine.Raylib;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>A test that needs a window and a running sound server (.ci/run starts a PulseAudio daemon with a null sink).</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason) Skip = reason + ": real-window checks run under a virtual screen (.ci/run starts Xvfb).";
        else if (!SoundServerRuns()) Skip = "No PulseAudio daemon is running: the sound checks need one (.ci/run starts it).";
    }

    private static bool SoundServerRuns()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("pulseaudio", "--check") { UseShellExecute = false, RedirectStandardError = true });
            if (p is null || !p.WaitForExit(5000)) return false;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
