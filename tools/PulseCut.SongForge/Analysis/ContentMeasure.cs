using System.Text.Json;
using PulseCut.Charting;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Output;

namespace PulseCut.SongForge.Analysis;

/// <summary>Measures the songs of a written content folder as the game would play them (NLayer, lag removed).</summary>
public static class ContentMeasure
{
    /// <summary>
    /// The same figures from fresh renders, prepared for mastering but neither levelled nor encoded:
    /// a quick look while changing the composer (a minute, against several for the whole folder).
    /// </summary>
    public static IReadOnlyList<SongFigures> Sketch(ulong seed, int jobs)
    {
        var songs = SongCatalogue.Songs;
        var results = new SongFigures?[songs.Count];
        Parallel.For(0, songs.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var plan = songs[i];
            var arr = Music.Composer.Compose(plan, seed);
            var mix = Music.Mastering.Prepare(new Music.SongRenderer(arr, seed).Render());
            var chart = new SongForge.Charts.ChartBuilder(arr, plan.Difficulty, seed).Build();
            results[i] = SongAnalyzer.Measure(plan.Name, plan.Style.ToString(), plan.Bpm, mix, chart);
        });
        return results.Select(r => r!).ToList();
    }

    public static IReadOnlyList<SongFigures> Run(string contentDir, int jobs)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, "SongConfigs", "Songconfig.json")));
        var names = doc.RootElement.GetProperty("songList").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
        var results = new SongFigures?[names.Count];
        Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            string name = names[i];
            var plan = SongCatalogue.Songs.FirstOrDefault(s => s.Name == name)
                ?? throw new InvalidDataException($"{name} is in the content's catalogue but not in the tool's");
            string shipped = Path.Combine(contentDir, "Songs", "Songs", name + ".mp3");
            string music = File.Exists(shipped) ? shipped : Path.Combine(contentDir, "Storage", "Music", name + ".mp3");
            var audio = NLayerDecoder.Read(music);
            var chart = ChartJson.Read(File.ReadAllText(Path.Combine(contentDir, "SongConfigs", name + ".json")));
            results[i] = SongAnalyzer.Measure(name, plan.Style.ToString(), plan.Bpm, audio, chart, Mp3Timing.NLayerLagSamples);
        });
        return results.Select(r => r!).ToList();
    }
}
