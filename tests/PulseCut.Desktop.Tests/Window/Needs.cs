using System.Diagnostics;
using PulseCut.Engine.Raylib.Hosting;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>
/// What a real-window check needs, asked at its start: where it is missing the test is reported as
/// skipped with the reason (.ci/run provides all of it: Xvfb, a PulseAudio daemon, xdotool).
/// </summary>
internal static class Needs
{
    private static readonly Lazy<bool> SoundServer = new(SoundServerRuns);

    /// <summary>A display to open windows on.</summary>
    public static void Display()
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason) Assert.Skip(reason + ": real-window checks run under a virtual screen (.ci/run starts Xvfb).");
    }

    /// <summary>A display and a running sound server.</summary>
    public static void Sound()
    {
        Display();
        Assert.SkipUnless(SoundServer.Value, "No PulseAudio daemon is running: the sound checks need one (.ci/run starts it).");
    }

    /// <summary>A display and xdotool, to send real input.</summary>
    public static void Input()
    {
        Display();
        Assert.SkipUnless(Xdotool.Available, "xdotool is not installed: scripted input cannot be sent (.ci/run installs it).");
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
