using System.Diagnostics;
using System.Globalization;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>
/// A virtual screen of one check's own, for a game started as a process of its own beside the window
/// checks: input scripted on the shared screen never lands on its window, nor its window on theirs.
/// Xvfb picks a free display number itself and says which (<c>-displayfd</c>), so several runs on one
/// machine never take the same one. It runs under a small shell that stops it when this process ends in
/// any way, a crash included, so no screen outlives the run that made it.
/// </summary>
internal sealed class PrivateScreen : IDisposable
{
    private readonly Process server;

    private PrivateScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display name, as DISPLAY takes it (":NN").</summary>
    public string Display { get; }

    /// <summary>A new screen, or null with the reason when Xvfb is not installed or does not start.</summary>
    public static PrivateScreen? Start(out string? whyNot)
    {
        if (!XvfbInstalled())
        {
            whyNot = "Xvfb is not installed: the check needs a virtual screen of its own (.ci/run installs it).";
            return null;
        }
        var info = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(Watched);
        Process? p;
        try
        {
            p = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            whyNot = "No shell to start Xvfb under: " + e.Message;
            return null;
        }
        if (p is null)
        {
            whyNot = "Xvfb did not start.";
            return null;
        }
        var errors = new System.Text.StringBuilder();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
        };
        p.BeginErrorReadLine();
        // The number comes once the screen takes connections; a loaded machine may take a while.
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            whyNot = null;
            return new PrivateScreen(p, ":" + number.ToString(CultureInfo.InvariantCulture));
        }
        Stop(p);
        lock (errors) whyNot = "Xvfb gave no display number: " + errors.ToString().Trim();
        return null;
    }

    public void Dispose() => Stop(server);

    // The screen, stopped when this process (the shell's parent) is gone or when the shell is told to stop.
    private const string Watched =
        "Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp & x=$!; " +
        "trap 'kill $x 2>/dev/null; wait $x; exit 0' TERM; " +
        "while kill -0 $PPID 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done; " +
        "kill $x 2>/dev/null; wait $x";

    private static bool XvfbInstalled()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, "Xvfb"))) return true;
        }
        return false;
    }

    // A terminate signal lets the shell stop the server, which removes its socket and lock file; a kill
    // would leave them behind.
    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            try
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) } });
                term?.WaitForExit();
            }
            catch (System.ComponentModel.Win32Exception)
            {
            }
            if (!p.WaitForExit(10_000)) p.Kill();
        }
        p.WaitForExit();
        p.Dispose();
    }
}
