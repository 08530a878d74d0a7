using PulseCut.Charting.Generation;

namespace PulseCut.Game.Imports;

/// <summary>An import running on a worker thread: its progress (0..1) and, once done, its result. Read on the main thread.</summary>
public sealed class ImportJob : IProgress<double>
{
    private double progress;
    private ImportResult? result;

    internal ImportJob(string path, ImportDifficulty difficulty, ImportedSong? replacing)
    {
        Path = path;
        Difficulty = difficulty;
        Replacing = replacing;
    }

    public string Path { get; }

    public ImportDifficulty Difficulty { get; }

    /// <summary>The imported song this job charts again, if it is a re-import.</summary>
    public ImportedSong? Replacing { get; }

    public CancellationTokenSource Cancel { get; } = new();

    public double Progress => Volatile.Read(ref progress);

    public bool IsDone => Volatile.Read(ref result) is not null;

    public ImportResult? Result => Volatile.Read(ref result);

    /// <summary>Set when its worker has been started (one import at a time: each saves the catalogue).</summary>
    public bool Started { get; internal set; }

    /// <summary>Set once the main thread has added the song to the game (or shown the failure).</summary>
    public bool Finished { get; internal set; }

    public void Report(double value) => Volatile.Write(ref progress, Math.Clamp(value, 0, 1));

    internal void Complete(ImportResult r) => Volatile.Write(ref result, r);
}
