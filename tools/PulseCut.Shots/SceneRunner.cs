using System.Diagnostics;

namespace PulseCut.Shots;

/// <summary>
/// Plays scenes: one after the other in this process, or several at once, each in a process of its own
/// (a window is one per process), all on the same screen.
/// </summary>
internal static class SceneRunner
{
    /// <summary>The option a scene's own process is started with: the scene's place in the list, then the output folder.</summary>
    public const string OneSceneOption = "--one-scene";

    /// <summary>Plays one scene; false (and why, with the game's last log lines) when it did not take all its pictures.</summary>
    public static bool Play(Scene scene, string output)
    {
        Stage? stage = null;
        try
        {
            stage = new Stage(scene, output);
            scene.Play(stage);
            var missing = scene.Shots.Except(stage.Taken).ToList();
            if (missing.Count > 0) throw new InvalidOperationException("the scene ended without " + string.Join(", ", missing));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One scene's failure (a state never reached, a control not found) ends that scene only.
            Console.Error.WriteLine($"{string.Join(", ", scene.Shots)}: {e.Message}");
            foreach (var line in stage?.LastLines(12) ?? []) Console.Error.WriteLine("    " + line);
            return false;
        }
        finally
        {
            stage?.Dispose();
        }
    }

    /// <summary>Plays the scenes at <paramref name="indices"/>, at most <paramref name="jobs"/> at a time; the number that failed.</summary>
    public static async Task<int> PlayInProcesses(IReadOnlyList<int> indices, string output, int jobs)
    {
        var pending = new Queue<int>(indices);
        var running = new List<(Process Process, Task Exit)>();
        var failed = 0;
        // Stopped with this process (the retake script stops it when it is interrupted).
        void StopAll(object? sender, EventArgs e)
        {
            foreach (var (process, _) in running)
            {
                try
                {
                    if (!process.HasExited) process.Kill(entireProcessTree: true);
                }
                catch (Exception failure) when (failure is InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    // It ended meanwhile, or cannot be stopped from here; the script stops the whole group.
                }
            }
        }
        AppDomain.CurrentDomain.ProcessExit += StopAll;
        try
        {
            while (pending.Count > 0 || running.Count > 0)
            {
                while (running.Count < jobs && pending.TryDequeue(out var index))
                {
                    var process = Process.Start(ChildStart(index, output)) ?? throw new InvalidOperationException("the scene's process did not start");
                    running.Add((process, process.WaitForExitAsync()));
                }
                var done = await Task.WhenAny(running.Select(r => r.Exit)).ConfigureAwait(false);
                var finished = running.First(r => r.Exit == done);
                running.Remove(finished);
                if (finished.Process.ExitCode != 0) failed++;
                finished.Process.Dispose();
            }
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= StopAll;
        }
        return failed;
    }

    // This program again, for one scene: through the dotnet host when it runs as a dll, as it does from the script.
    private static ProcessStartInfo ChildStart(int index, string output)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(SceneRunner).Assembly.Location);
        start.ArgumentList.Add(OneSceneOption);
        start.ArgumentList.Add(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        start.ArgumentList.Add(output);
        return start;
    }
}
