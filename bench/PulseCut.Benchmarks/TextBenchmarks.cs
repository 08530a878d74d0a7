using BenchmarkDotNet.Attributes;
using PulseCut.Engine.Hosting;
using PulseCut.Game.UI;

namespace PulseCut.Benchmarks;

/// <summary>
/// Looking up interface texts in the player's language, as the screens do every frame (the tap hint) or
/// when a value changes (a formatted line), against reading a constant (the baseline). A lookup is
/// expected to allocate nothing; a formatted text makes its string.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private const string Constant = "TAP TO START";

    private HeadlessHost host = null!;
    private TextMgr texts = null!;
    private string? shown;

    [Params("en", "de")]
    public string Language { get; set; } = "en";

    [GlobalSetup]
    public void Setup()
    {
        var data = Path.Combine(Path.GetTempPath(), "pulsecut-bench-texts");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        host = new HeadlessHost(new HeadlessHostOptions { DataDir = data, OpenLogFile = false });
        host.Log.WriteToStandardError = false;
        texts = TextMgr.Instance;
        texts.SetLanguage(texts.Find(Language)!);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public string? ConstantText() => shown = Constant;

    /// <summary>What the tap hint does each frame: the running game's manager, then the text.</summary>
    [Benchmark]
    public string? LookUp() => shown = TextMgr.Get(TextKey.TapToStart);

    [Benchmark]
    public string? LookUpOnTheManager() => shown = texts[TextKey.TapToStart];

    [Benchmark]
    public string? Formatted() => shown = texts.FormatIn(TextKey.OutputLatencyValue, 75);
}
