namespace PulseCut.Shots;

/// <summary>
/// Whether the scenes and a folder of pictures match: a picture no scene takes cannot be retaken (it
/// was made by hand and goes stale), and a scene's picture missing from the folder was never committed.
/// Needs no window, so it can run wherever the tool is built.
/// </summary>
internal static class SceneCoverage
{
    /// <summary>The pictures the showcase sample takes (tools/retake-screenshots.sh runs it), not a scene.</summary>
    private static readonly string[] ShowcasePictures = ["showcase-540x960", "showcase-1280x720"];

    public static int Check(string folder, IReadOnlyList<Scene> scenes, TextWriter report)
    {
        if (!Directory.Exists(folder))
        {
            report.WriteLine("No such folder: " + folder);
            return 2;
        }
        var problems = 0;
        var taken = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in scenes.SelectMany(s => s.Shots).Concat(ShowcasePictures)) taken[name] = taken.GetValueOrDefault(name) + 1;
        foreach (var (name, count) in taken.Where(t => t.Value > 1).OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            report.WriteLine($"{name}.png is taken by {count} scenes");
            problems++;
        }
        var files = Directory.EnumerateFiles(folder, "*.png").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.Ordinal);
        foreach (var name in files.Where(f => !taken.ContainsKey(f)).Order(StringComparer.Ordinal))
        {
            report.WriteLine($"{name}.png has no scene that takes it (tools/PulseCut.Shots/*Scenes.cs)");
            problems++;
        }
        foreach (var name in taken.Keys.Where(n => !files.Contains(n)).Order(StringComparer.Ordinal))
        {
            report.WriteLine($"{name}.png is taken by a scene but is not in {folder}");
            problems++;
        }
        if (problems > 0) report.WriteLine($"{problems} mismatch(es) between the scenes and {folder}");
        return problems == 0 ? 0 : 1;
    }
}
