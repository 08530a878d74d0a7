using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace PulseCut.TimingProbe;

/// <summary>
/// Plays one song with autoplay in the real window and records only the game's own output stream:
/// the game's sink input is found by its process id (<c>pactl list sink-inputs</c>) and recorded with
/// <c>parec --monitor-stream</c>, which needs no sink of its own and leaves other programs' sound alone.
/// Every process is started without a shell, with its arguments as a list.
/// </summary>
public sealed partial class GameRun
{
    public const int Rate = 44100;

    public required string GameDll { get; init; }

    public required string Song { get; init; }

    public int? FrameRate { get; init; }

    public IReadOnlyList<string> ContentDirs { get; init; } = [];

    /// <summary>The X display the game opens its window on; null keeps this process's own.</summary>
    public string? Display { get; init; }

    public required string WorkDir { get; init; }

    public TimeSpan Timeout { get; init; } = TimeSpan.FromMinutes(8);

    /// <summary>
    /// The recordings, in order. The game may reopen its sound device (after an underrun), which makes a
    /// new stream: each stream is recorded into a file of its own.
    /// </summary>
    public List<string> RecordingPaths { get; } = new();

    public string ReportPath => Path.Combine(WorkDir, "report.json");

    public string GameLogPath => Path.Combine(WorkDir, "game.log");

    /// <summary>Runs the game to the end of the song; throws with the reason when it cannot.</summary>
    public void Run(TextWriter log)
    {
        Directory.CreateDirectory(WorkDir);
        var data = Path.Combine(WorkDir, "data");
        Directory.CreateDirectory(data);
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (Display is not null) info.Environment["DISPLAY"] = Display;
        info.ArgumentList.Add(GameDll);
        foreach (var a in (string[])["--song", Song, "--autoplay", "--report", ReportPath, "--data-dir", data, "--size", "540x960"]) info.ArgumentList.Add(a);
        if (FrameRate is { } fps)
        {
            info.ArgumentList.Add("--fps");
            info.ArgumentList.Add(fps.ToString(CultureInfo.InvariantCulture));
        }
        foreach (var dir in ContentDirs)
        {
            info.ArgumentList.Add("--content-dir");
            info.ArgumentList.Add(dir);
        }
        using var gameLog = new StreamWriter(GameLogPath);
        using var game = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        game.OutputDataReceived += (_, e) => Write(gameLog, e.Data);
        game.ErrorDataReceived += (_, e) => Write(gameLog, e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        Process? recorder = null;
        try
        {
            var started = DateTime.UtcNow;
            var deadline = started + TimeSpan.FromSeconds(60);
            int? recorded = null;
            while (!game.HasExited)
            {
                if (DateTime.UtcNow - started > Timeout) throw new TimeoutException($"The song did not end within {Timeout.TotalMinutes:0} minutes.");
                if (recorder is { HasExited: false })
                {
                    Thread.Sleep(50);
                    continue;
                }
                var index = FindSinkInput(game.Id);
                if (index is null || index == recorded)
                {
                    if (recorded is null && DateTime.UtcNow > deadline) throw new InvalidOperationException("The game's sound stream did not appear within a minute.");
                    Thread.Sleep(20);
                    continue;
                }
                Stop(recorder);
                recorded = index;
                log.WriteLine($"recording sink input {index} of process {game.Id}");
                recorder = StartRecorder(index.Value, Path.Combine(WorkDir, $"output.{RecordingPaths.Count}.raw"));
            }
            if (recorded is null) throw new InvalidOperationException($"The game ended (code {game.ExitCode}) before it opened its sound output; see {GameLogPath}.");
            game.WaitForExit();
            // The last buffers of the stream reach the recorder a moment after the game has gone.
            Thread.Sleep(300);
        }
        finally
        {
            Stop(recorder);
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        if (!File.Exists(ReportPath)) throw new InvalidOperationException($"The game wrote no level report (exit code {game.ExitCode}); see {GameLogPath}.");
    }

    private static void Write(StreamWriter w, string? line)
    {
        if (line is null) return;
        lock (w) w.WriteLine(line);
    }

    private Process StartRecorder(int sinkInput, string path)
    {
        RecordingPaths.Add(path);
        var info = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in (string[])[$"--monitor-stream={sinkInput}", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20"]) info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("parec did not start.");
#pragma warning disable CA2000 // closed when the copy ends
        var target = File.Create(path);
#pragma warning restore CA2000
        var copy = p.StandardOutput.BaseStream.CopyToAsync(target);
        copy.ContinueWith(_ => target.Dispose(), TaskScheduler.Default);
        recorderCopy = copy;
        return p;
    }

    private Task? recorderCopy;

    private void Stop(Process? recorder)
    {
        if (recorder is null) return;
        if (!recorder.HasExited) recorder.Kill();
        recorder.WaitForExit();
        recorderCopy?.Wait(TimeSpan.FromSeconds(5));
        recorderCopy = null;
        recorder.Dispose();
    }

    /// <summary>The index of the sink input that belongs to process <paramref name="pid"/>, if it has one yet.</summary>
    public static int? FindSinkInput(int pid)
    {
        var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("list");
        info.ArgumentList.Add("sink-inputs");
        using var p = Process.Start(info);
        if (p is null) return null;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return ParseSinkInput(text, pid);
    }

    public static int? ParseSinkInput(string pactlList, int pid)
    {
        int? current = null;
        foreach (var raw in pactlList.Split('\n'))
        {
            var line = raw.Trim();
            var head = SinkInputHead().Match(line);
            if (head.Success)
            {
                current = int.Parse(head.Groups[1].Value, CultureInfo.InvariantCulture);
                continue;
            }
            var id = ProcessIdLine().Match(line);
            if (id.Success && current is not null && int.Parse(id.Groups[1].Value, CultureInfo.InvariantCulture) == pid) return current;
        }
        return null;
    }

    [GeneratedRegex(@"^Sink Input #(\d+)$")]
    private static partial Regex SinkInputHead();

    [GeneratedRegex(@"^application\.process\.id = ""(\d+)""$")]
    private static partial Regex ProcessIdLine();
}
