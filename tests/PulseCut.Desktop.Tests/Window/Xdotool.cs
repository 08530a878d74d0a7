/*
 * Starts the xdotool command to search for windows and send input, while stepping the host so that
 * the window goes on handling events. FindWindow builds on Run and retries until a window with the
 * title appears.
 */
using System.Diagnostics;
using PulseCut.Engine.Raylib.Hosting;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>Scripted input on the virtual screen. The window thread keeps stepping while a command runs.</summary>
internal static class Xdotool
{
    public static bool Available
    {
        get
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { UseShellExecute = false, RedirectStandardOutput = true });
                p!.WaitForExit(5000);
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Process.Start throws this when the program cannot be started, for instance
                // because it is not installed.
                return false;
            }
        }
    }

    public static string FindWindow(string title, RaylibHost host)
    {
        // At most fifty searches, with a further frame after each empty one.
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var found = Run(host, "search", "--name", title).Trim();
            // Several matches come one to a line; the first is used.
            if (found.Length > 0) return found.Split('\n')[0].Trim();
            host.Step();
        }
        throw new InvalidOperationException($"No window titled '{title}' on the screen.");
    }

    public static string Run(RaylibHost host, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading begins before the wait, so a child with much output cannot stall on a full pipe.
        var output = p.StandardOutput.ReadToEndAsync();
        while (!p.HasExited) host.Step();
        return output.Result;
    }
}
