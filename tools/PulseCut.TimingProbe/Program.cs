using System.Globalization;

namespace PulseCut.TimingProbe;

/// <summary>
/// Measures how far from their beats the cut sounds are heard. Usage:
///   run --game PulseCut.dll [--song NAME] [--seconds S] [--fps N] [--out DIR] [--label TEXT]
///   analyse --recording output.0.raw[,output.1.raw...] --music SONG --chart CHART --clips DIR [--report report.json]
///   plot --out PNG CSV...
/// "run" plays the song with autoplay in the real window (DISPLAY and a PulseAudio daemon needed),
/// records the game's own output stream and analyses it; --seconds plays only the song's first
/// seconds (a short song of its own, in an overlay folder). It prints mean, SD and worst of
/// (heard cut − beat) and the silent runs, and writes offsets.csv and summary.txt to the out folder.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            if (args.Length == 0 || args[0] is "--help" or "-h")
            {
                Console.WriteLine("usage: run --game PulseCut.dll [--song NAME] [--seconds S] [--fps N] [--out DIR] [--label TEXT]");
                Console.WriteLine("       analyse --recording RAW --music SONG --chart CHART --clips DIR [--report JSON] [--out DIR]");
                Console.WriteLine("       plot --out PNG CSV...");
                return 0;
            }
            var (named, rest) = Parse(args[1..]);
            switch (args[0])
            {
                case "run":
                    Console.WriteLine(Run(Required(named, "--game"), Get(named, "--song") ?? "Neon Drift",
                        Number(named, "--seconds"), (int?)Number(named, "--fps"), Get(named, "--out") ?? Path.Combine(Path.GetTempPath(), "pulsecut-timing"),
                        Get(named, "--label"), Console.Out).Summary());
                    return 0;
                case "analyse":
                    var m = Measurement.Analyse(Get(named, "--label") ?? "recording", [.. Required(named, "--recording").Split(',').Select(r => Recording.ReadRaw(r, GameRun.Rate))],
                        Required(named, "--music"), Required(named, "--chart"), HitClips(Required(named, "--clips")), Get(named, "--report"));
                    if (Get(named, "--out") is { } outDir) Save(m, outDir);
                    Console.WriteLine(m.Summary());
                    return 0;
                case "plot":
                    OffsetPlot.Write(Required(named, "--out"), rest.Select(Measurement.ReadCsv).ToList());
                    return 0;
                default:
                    Console.Error.WriteLine("Unknown command " + args[0] + "; try --help.");
                    return 2;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or InvalidDataException or TimeoutException or FormatException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("timing probe: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Plays, records and analyses one song; the measurement, also written to <paramref name="outDir"/>.
    /// The game's window opens on <paramref name="display"/> when one is given, else on this process's.
    /// </summary>
    public static Measurement Run(string gameDll, string song, double? seconds, int? fps, string outDir, string? label, TextWriter log, string? display = null)
    {
        if (!File.Exists(gameDll)) throw new FileNotFoundException("No game at " + gameDll);
        var content = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(gameDll))!, "content");
        Directory.CreateDirectory(outDir);
        string music, chart, name;
        var overlays = new List<string>();
        if (seconds is { } s)
        {
            var overlay = Path.Combine(outDir, "overlay");
            (music, chart) = ShortSong.Make(content, song, s, overlay);
            overlays.Add(overlay);
            name = ShortSong.Name;
        }
        else
        {
            music = Path.Combine(content, "Songs", "Songs", song + ".mp3");
            chart = Path.Combine(content, "SongConfigs", song + ".json");
            name = song;
        }
        var run = new GameRun { GameDll = gameDll, Song = name, FrameRate = fps, ContentDirs = overlays, WorkDir = outDir, Display = display };
        run.Run(log);
        var m = Measurement.Analyse(label ?? (fps is { } f ? f.ToString(CultureInfo.InvariantCulture) + " fps cap" : "uncapped"),
            [.. run.RecordingPaths.Select(r => Recording.ReadRaw(r, GameRun.Rate))], music, chart, HitClips(Path.Combine(content, "EffectClips")), run.ReportPath);
        Save(m, outDir);
        return m;
    }

    public static IReadOnlyList<string> HitClips(string folder)
    {
        var clips = Directory.GetFiles(folder, "sfx_hit_*.wav").Order(StringComparer.Ordinal).ToList();
        if (clips.Count == 0) throw new FileNotFoundException("No cut sounds (sfx_hit_*.wav) in " + folder);
        return clips;
    }

    private static void Save(Measurement m, string outDir)
    {
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "offsets.csv"), m.ToCsv());
        File.WriteAllText(Path.Combine(outDir, "summary.txt"), m.Summary() + Environment.NewLine);
    }

    private static (Dictionary<string, string> Named, List<string> Others) Parse(string[] args)
    {
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length) throw new ArgumentException(args[i] + " needs a value.");
                named[args[i]] = args[++i];
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        return (named, rest);
    }

    private static string? Get(Dictionary<string, string> named, string key) => named.TryGetValue(key, out var v) ? v : null;

    private static string Required(Dictionary<string, string> named, string key) => Get(named, key) ?? throw new ArgumentException(key + " is needed.");

    private static double? Number(Dictionary<string, string> named, string key) =>
        Get(named, key) is { } v ? double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture) : null;
}
