using System.CommandLine;

namespace PulseCut.SongForge;

public sealed record ForgeOptions
{
    public const string DefaultOutDir = "content";

    public string OutDir { get; init; } = DefaultOutDir;
    public ulong Seed { get; init; } = 1;
    public int Jobs { get; init; } = DefaultJobs;
    public string? DocsDir { get; init; }
    /// <summary>Only these songs (for trying things out); the catalogue still lists all of them.</summary>
    public IReadOnlyList<string> Only { get; init; } = Array.Empty<string>();
    /// <summary>Measure the songs already in the content folder instead of writing it.</summary>
    public bool MeasureOnly { get; init; }
    /// <summary>Render every song without mastering or encoding and measure the mixes (quick, writes nothing).</summary>
    public bool Sketch { get; init; }

    private static int DefaultJobs => Math.Clamp(Environment.ProcessorCount, 1, 6);

    /// <summary>The help text, as the command-line library lays it out.</summary>
    public static string Usage
    {
        get
        {
            using var text = new StringWriter();
            new Line().Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
            return text.ToString().TrimEnd();
        }
    }

    /// <summary>Reads the arguments; a bad one throws <see cref="ArgumentException"/> with the library's message.</summary>
    public static ForgeOptions Parse(IReadOnlyList<string> args)
    {
        var line = new Line();
        var result = line.Root.Parse(args);
        if (result.Errors.Count > 0) throw new ArgumentException(string.Join(Environment.NewLine, result.Errors.Select(e => e.Message)));
        return new ForgeOptions
        {
            OutDir = result.GetValue(line.Out) ?? DefaultOutDir,
            Seed = result.GetValue(line.Seed),
            Jobs = result.GetValue(line.Jobs) is { } jobs ? Math.Max(1, jobs) : DefaultJobs,
            DocsDir = result.GetValue(line.Docs),
            Only = result.GetValue(line.Only)?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [],
            MeasureOnly = result.GetValue(line.Measure),
            Sketch = result.GetValue(line.SketchOnly),
        };
    }

    /// <summary>The options as the command-line library knows them.</summary>
    private sealed class Line
    {
        public readonly Option<string> Out = new("--out") { Description = "content folder to write (default: content)", HelpName = "DIR" };
        public readonly Option<ulong> Seed = new("--seed") { Description = "seed for every random choice; the same seed gives the same files", HelpName = "N", DefaultValueFactory = _ => 1 };
        public readonly Option<int?> Jobs = new("--jobs") { Description = "songs rendered at once (default: up to 6)", HelpName = "N" };
        public readonly Option<string?> Docs = new("--docs") { Description = "also write the report and waveform/spectrum pictures there", HelpName = "DIR" };
        public readonly Option<string?> Only = new("--only") { Description = "render only the named songs, \"Song,Song\" (others keep their files)", HelpName = "LIST" };
        public readonly Option<bool> Measure = new("--measure") { Description = "only measure the songs in --out (variety, stereo width, dead time) and list what breaks a bound" };
        public readonly Option<bool> SketchOnly = new("--sketch") { Description = "render every song, unmastered and unencoded, and measure the mixes the same way (writes nothing)" };

        public Line() => Root = new RootCommand("Makes the bundled content: music, previews, charts, artwork, sounds and catalogues.")
        {
            Out, Seed, Jobs, Docs, Only, Measure, SketchOnly,
        };

        public RootCommand Root { get; }
    }
}
