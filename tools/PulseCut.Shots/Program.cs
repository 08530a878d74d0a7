using PulseCut.Shots;

// Retakes the pictures in docs/screenshots/ from the real window: every scene, or only those that
// take one of the names given after the output folder. Run it under a screen at least 1280x720
// (tools/retake-screenshots.sh starts a virtual one). With --compare it only tells how far the
// pictures of one folder are from those of another; with --check, without a window, whether every
// picture of a folder has a scene that takes it and every scene's pictures are there.
var scenes = HomeScenes.All.Concat(LevelScenes.All).Concat(KeyboardScenes.All).Concat(TimingScenes.All).Concat(LanguageScenes.All).Concat(PracticeScenes.All).ToList();
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: PulseCut.Shots [--jobs N] OUTPUT_DIR [NAME ...]   (NAME without .png; the scenes are in HomeScenes, LevelScenes, KeyboardScenes, TimingScenes, LanguageScenes, PracticeScenes; N scenes at once, each in a process of its own)");
    Console.WriteLine("       PulseCut.Shots --compare KEPT_DIR RETAKEN_DIR   (the share of changed pixels of each retaken picture)");
    Console.WriteLine("       PulseCut.Shots --check DIR   (every picture in DIR has a scene, every scene's pictures are in DIR)");
    return args.Length < 1 ? 2 : 0;
}
if (args[0] is "--compare" or "--check")
{
    var compare = args[0] == "--compare";
    if (args.Length != (compare ? 3 : 2))
    {
        Console.Error.WriteLine(compare ? "usage: PulseCut.Shots --compare KEPT_DIR RETAKEN_DIR" : "usage: PulseCut.Shots --check DIR");
        return 2;
    }
    return compare ? PictureDiff.Run(args[1], args[2], Console.Out) : SceneCoverage.Check(args[1], scenes, Console.Error);
}
if (args[0] == SceneRunner.OneSceneOption)
{
    // One scene in a process of its own, started by --jobs.
    if (args.Length != 3 || !int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var index) || index < 0 || index >= scenes.Count) return 2;
    return SceneRunner.Play(scenes[index], Path.GetFullPath(args[2])) ? 0 : 1;
}
var jobs = 1;
if (args[0] == "--jobs")
{
    if (args.Length < 3 || !int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out jobs) || jobs < 1)
    {
        Console.Error.WriteLine("usage: PulseCut.Shots --jobs N OUTPUT_DIR [NAME ...]   (N at least 1)");
        return 2;
    }
    args = args[2..];
}
var output = Path.GetFullPath(args[0]);
var wanted = args.Skip(1).ToHashSet(StringComparer.Ordinal);
var unknown = wanted.Where(n => !scenes.Any(s => s.Shots.Contains(n))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine("No scene takes: " + string.Join(", ", unknown));
    return 2;
}
var chosen = Enumerable.Range(0, scenes.Count).Where(i => wanted.Count == 0 || scenes[i].Shots.Any(wanted.Contains)).ToList();
var failed = jobs > 1 && chosen.Count > 1
    ? await SceneRunner.PlayInProcesses(chosen, output, jobs).ConfigureAwait(false)
    : chosen.Count(i => !SceneRunner.Play(scenes[i], output));
Console.WriteLine(failed == 0 ? "All pictures written to " + output : failed + " scene(s) failed");
return failed == 0 ? 0 : 1;
