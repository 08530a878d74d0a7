using System.Diagnostics;
using System.Globalization;
using PulseCut.Charting.Analysis;
using PulseCut.Charting.Generation;
using PulseCut.Engine.Audio;
using PulseCut.Game.Imports;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Music;

// Usage: dotnet run -c Release --project tools/PulseCut.ImportCheck -- [content folder] [extra MP3 files to time]
// Prints, for every bundled song treated as an import, the tempo found against the true one and how
// far the found beats lie from the true beats (the arrangement's own beat times), then the time a
// whole import (decode, analysis, chart, files) takes for each song and for any extra files.
// Run it on one core (taskset -c 0, DOTNET_PROCESSOR_COUNT=1) for the one-core figure.
var content = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "content");
var extra = args.Skip(1).ToList();
var inv = CultureInfo.InvariantCulture;
Console.WriteLine("| song | true BPM | found BPM | BPM error | beats | within 15 ms | median | 95th pct | worst | import (s) |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
var data = Directory.CreateTempSubdirectory("pc-importcheck").FullName;
try
{
    foreach (var plan in SongCatalogue.Songs)
    {
        var path = new[] { Path.Combine(content, "Songs", "Songs", plan.Name + ".mp3"), Path.Combine(content, "Storage", "Music", plan.Name + ".mp3") }.FirstOrDefault(File.Exists);
        if (path is null)
        {
            Console.WriteLine($"| {plan.Name} | no MP3 found | | | | | | | | |");
            continue;
        }
        var clip = Mp3Clip.Decode(path);
        var pcm = new float[clip.Samples * clip.Channels];
        clip.GetData(pcm, 0);
        var analysis = SongAnalyzer.Analyze(new PcmAudio(pcm, clip.Channels, clip.Frequency));
        var arr = Composer.Compose(plan, 1);
        // The true beats where there is music: from the first to the last bar of the arrangement.
        var truth = Enumerable.Range(0, arr.TotalBars * 4 + 1).Select(b => arr.BeatToSeconds(b)).ToList();
        var found = analysis.Grid.Beats;
        var errors = truth.Select(b => found.Count == 0 ? double.PositiveInfinity : found.Min(f => Math.Abs(f - b)) * 1000).OrderBy(e => e).ToList();
        int within = errors.Count(e => e <= 15);
        var hit = errors.Where(e => e <= 15).ToList();
        var import = Time(path, data);
        Console.WriteLine(string.Format(inv, "| {0} | {1:0.##} | {2:0.##} | {3:+0.00;-0.00;0.00} % | {4} | {5} ({6:0.0} %) | {7:0.0} ms | {8:0.0} ms | {9:0.0} ms | {10:0.00} |",
            plan.Name, plan.Bpm, analysis.Bpm, (analysis.Bpm / plan.Bpm - 1) * 100, truth.Count, within, 100.0 * within / truth.Count,
            hit.Count > 0 ? hit[hit.Count / 2] : double.NaN, hit.Count > 0 ? hit[(int)(0.95 * (hit.Count - 1))] : double.NaN, hit.Count > 0 ? hit[^1] : double.NaN, import));
    }
    foreach (var file in extra)
    {
        var seconds = Mp3Clip.Open(file).Length;
        Console.WriteLine(string.Format(inv, "| {0} ({1:0} s of music) | | | | | | | | | {2:0.00} |", Path.GetFileName(file), seconds, Time(file, data)));
    }
}
finally
{
    Directory.Delete(data, recursive: true);
}

static double Time(string path, string data)
{
    var library = new ImportLibrary();
    var clock = Stopwatch.StartNew();
    var result = new SongImporter(data, _ => false, _ => { }).Import(path, ImportDifficulty.Normal, library);
    var seconds = clock.Elapsed.TotalSeconds;
    if (!result.Succeeded) Console.Error.WriteLine(result.Message);
    return seconds;
}
