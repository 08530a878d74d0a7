using System.Globalization;

namespace PulseCut.SongForge;

public sealed record ForgeOptions
{
    public string OutDir { get; init; } = "content";
    public ulong Seed { get; init; } = 1;
    public int Jobs { get; init; } = Math.Clamp(Environment.ProcessorCount, 1, 6);
    public string? DocsDir { get; init; }
    /// <summary>Only these songs (for trying things out); the catalogue still lists all of them.</summary>
    public IReadOnlyList<string> Only { get; init; } = Array.Empty<string>();
    /// <summary>Measure the songs already in the content folder instead of writing it.</summary>
    public bool MeasureOnly { get; init; }
    /// <summary>Render every song without mastering or encoding and measure the mixes (quick, writes nothing).</summary>
    public bool Sketch { get; init; }

    public const string Usage =
        "usage: PulseCut.SongForge [--out DIR] [--seed N] [--jobs N] [--docs DIR] [--only \"Song,Song\"] [--measure] [--sketch]\n" +
        "  --out DIR   content folder to write (default: content)\n" +
        "  --seed N    seed for every random choice (default: 1); the same seed gives the same files\n" +
        "  --jobs N    songs rendered at once (default: up to 6)\n" +
        "  --docs DIR  also write the report and waveform/spectrum pictures there\n" +
        "  --only LIST render only the named songs (others keep their files)\n" +
        "  --measure   only measure the songs in --out (variety, stereo width, dead time) and list what breaks a bound\n" +
        "  --sketch    render every song, unmastered and unencoded, and measure the mixes the same way (writes nothing)";

    public static ForgeOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ForgeOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            o = a switch
            {
                "--out" => o with { OutDir = Value() },
                "--seed" => o with { Seed = ulong.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture) },
                "--jobs" => o with { Jobs = Math.Max(1, int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture)) },
                "--docs" => o with { DocsDir = Value() },
                "--measure" => o with { MeasureOnly = true },
                "--sketch" => o with { Sketch = true },
                "--only" => o with { Only = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) },
                _ => throw new ArgumentException($"unknown option {a}"),
            };
        }
        return o;
    }
}
