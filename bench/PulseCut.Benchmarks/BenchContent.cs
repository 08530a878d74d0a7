namespace PulseCut.Benchmarks;

/// <summary>The repository's content folder, found upwards from wherever a benchmark runs.</summary>
internal static class BenchContent
{
    /// <summary>The folder, or null when the benchmark runs outside the repository (the headless host's own content then).</summary>
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "SongConfigs", "Songconfig.json"))) return candidate;
        }
        return null;
    }

    /// <summary>The folder, for a benchmark that cannot run without the bundled songs.</summary>
    public static string Require() => Find() ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
}
