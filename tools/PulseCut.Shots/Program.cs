using PulseCut.Shots;

// Retakes the pictures in docs/screenshots/ from the real window: every scene, or only those that
// take one of the names given after the output folder. Run it under a screen at least 1280x720
// (tools/retake-screenshots.sh starts a virtual one). With --compare it only tells how far the
// pictures of one folder are from those of another; with --check, without a window, whether every
// picture of a folder has a scene that takes it and every scene's pictures are there.
var scenes = HomeScenes.All.Concat(LevelScenes.All).Concat(KeyboardScenes.All).Concat(TimingScenes.All).Concat(LanguageScenes.All).Concat(PracticeScenes.All).ToList();
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: PulseCut.Shots OUTPUT_DIR [NAME ...]   (NAME without .png; the scenes are in HomeScenes, LevelScenes, KeyboardScenes, TimingScenes, LanguageScenes, PracticeScenes)");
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
var output = Path.GetFullPath(args[0]);
var wanted = args.Skip(1).ToHashSet(StringComparer.Ordinal);
var unknown = wanted.Where(n => !scenes.Any(s => s.Shots.Contains(n))).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine("No scene takes: " + string.Join(", ", unknown));
    return 2;
}
var failed = 0;
foreach (var scene in scenes)
{
    if (wanted.Count > 0 && !scene.Shots.Any(wanted.Contains)) continue;
    using var stage = new Stage(scene, output);
    try
    {
        scene.Play(stage);
        var missing = scene.Shots.Except(stage.Taken).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("the scene ended without " + string.Join(", ", missing));
    }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        // One scene's failure (a state never reached, a control not found) ends that scene only.
        failed++;
        Console.Error.WriteLine($"{string.Join(", ", scene.Shots)}: {e.Message}");
        foreach (var line in stage.LastLines(12)) Console.Error.WriteLine("    " + line);
    }
}
Console.WriteLine(failed == 0 ? "All pictures written to " + output : failed + " scene(s) failed");
return failed == 0 ? 0 : 1;
