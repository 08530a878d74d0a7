using System.Globalization;
using System.Text;

namespace PulseCut.Desktop;

/// <summary>
/// The executable's options. Every option is one line of <see cref="Definitions"/>; values are checked
/// while parsing and read back by name (<see cref="Get"/>, <see cref="GetCount"/>, <see cref="Has"/>),
/// so a new option needs that one line and the code that reads it.
/// </summary>
public sealed class CommandLineOptions
{
    public static readonly IReadOnlyList<OptionDefinition> Definitions =
    [
        new("--data-dir", OptionKind.Text, "keep the player's files in DIR (default: $PULSECUT_DATA_DIR, else the user data folder + PulseCut)", "DIR"),
        new("--content-dir", OptionKind.Text, "an overlay resource folder whose files win over the bundled content/ (may be given more than once)", "DIR", Repeatable: true),
        new("--size", OptionKind.Size, "window size in pixels, e.g. 540x960 (default: portrait 9:16 fitted to the screen)"),
        new("--fullscreen", OptionKind.Flag, "start in borderless full screen (F11 toggles it)"),
        new("--quality", OptionKind.Text, "graphics quality: low, medium, high, or auto for the renderer's default (software renderers get medium); not saved", "Q"),
        new("--render-scale", OptionKind.Text, "the 3D scene's resolution against the window's, 0.5 to 1 (default: the quality's own); not saved", "S"),
        new("--fps", OptionKind.Count, "cap the frame rate at N instead of waiting for the display's refresh"),
        new("--frames", OptionKind.Count, "quit after N frames, the same way as closing the window"),
        new("--screenshot", OptionKind.Text, "write a PNG of the window to PATH after the frame of --screenshot-frame", "PATH"),
        new("--screenshot-frame", OptionKind.Count, "the frame after which --screenshot is taken (default 90)"),
        new("--headless", OptionKind.Flag, "run the same game without window or sound device, at a fixed frame time, until it quits or --frames"),
        new("--song", OptionKind.Text, "go straight into the song NAME, through song loading (names as in content/SongConfigs/Songconfig.json)", "NAME"),
        new("--autoplay", OptionKind.Flag, "with --song: the level plays itself"),
        new("--report", OptionKind.Text, "with --song: write a JSON summary of the level to PATH when it ends, then quit", "PATH"),
        new("--practice", OptionKind.Text, "with --song: practise the stretch FROM-TO (seconds, e.g. 24-36), looped, from the home screen", "FROM-TO"),
        new("--speed", OptionKind.Count, "with --practice: the speed in percent, 50 to 100 in steps of 5 (default 100)"),
        new("--import", OptionKind.Text, "import an MP3 or Ogg Vorbis file as a song, charted from its beat (may be given more than once; with --headless: one JSON line per file, then quit)", "PATH", Repeatable: true),
        new("--difficulty", OptionKind.Text, "with --import: easy, normal or hard (default normal)", "LEVEL"),
        new("--help", OptionKind.Flag, "print this help and exit"),
    ];

    public const int DefaultScreenshotFrame = 90;

    private readonly Dictionary<string, List<string>> values = new(StringComparer.Ordinal);

    private CommandLineOptions() { }

    public bool Has(string name) => values.ContainsKey(Definition(name).Name);

    /// <summary>The last value given for the option, or null.</summary>
    public string? Get(string name) => values.TryGetValue(Definition(name).Name, out var v) ? v[^1] : null;

    public IReadOnlyList<string> GetAll(string name) => values.TryGetValue(Definition(name).Name, out var v) ? v : [];

    public int? GetCount(string name) => Get(name) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : null;

    public (int Width, int Height)? GetSize(string name) => Get(name) is { } s ? ParseSize(s) : null;

    public bool Help => Has("--help");

    public bool Headless => Has("--headless");

    public bool Fullscreen => Has("--fullscreen");

    public string? Song => Get("--song");

    public bool Autoplay => Has("--autoplay");

    public string? Practice => Get("--practice");

    public int? Speed => GetCount("--speed");

    public string? ReportPath => Get("--report");

    public string? DataDir => Get("--data-dir");

    public IReadOnlyList<string> Imports => GetAll("--import");

    public string? Difficulty => Get("--difficulty");

    public IReadOnlyList<string> ContentDirs => GetAll("--content-dir");

    public (int Width, int Height)? Size => GetSize("--size");

    public int? Frames => GetCount("--frames");

    public int? FrameRate => GetCount("--fps");

    /// <summary>The quality asked for ("low", "medium", "high" or "auto"); null when not given.</summary>
    public string? Quality => Get("--quality");

    public string? RenderScale => Get("--render-scale");

    public string? ScreenshotPath => Get("--screenshot");

    public int ScreenshotFrame => GetCount("--screenshot-frame") ?? DefaultScreenshotFrame;

    /// <summary>Reads the arguments ("--name value" or "--name=value"); throws <see cref="OptionException"/> with a clear message.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }
            var def = Find(name) ?? throw new OptionException($"Unknown option '{arg}'. Run with --help to see the options.");
            string value;
            if (def.Kind == OptionKind.Flag)
            {
                if (inline is not null) throw new OptionException($"{def.Name} takes no value.");
                value = "true";
            }
            else if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                throw new OptionException($"{def.Name} needs a value: {def.Usage}.");
            }
            Check(def, value);
            if (!o.values.TryGetValue(def.Name, out var list))
            {
                list = new List<string>();
                o.values[def.Name] = list;
            }
            else if (!def.Repeatable)
            {
                throw new OptionException($"{def.Name} is given more than once.");
            }
            list.Add(value);
        }
        return o;
    }

    private static void Check(OptionDefinition def, string value)
    {
        switch (def.Kind)
        {
            case OptionKind.Text when string.IsNullOrWhiteSpace(value):
                throw new OptionException($"{def.Name} needs a value: {def.Usage}.");
            case OptionKind.Count when !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1:
                throw new OptionException($"{def.Name} takes a whole number of at least 1, not '{value}'.");
            case OptionKind.Size when ParseSize(value) is null:
                throw new OptionException($"{def.Name} takes a size like 540x960 (each side 64 to 16384), not '{value}'.");
        }
    }

    /// <summary>"540x960" (also "540X960"); null when it is not a size of sensible pixels.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        if (w < 64 || h < 64 || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    /// <summary>The --help text; <paramref name="moreOptions"/> are option lines of other parts (already formatted).</summary>
    public static string HelpText(IEnumerable<string>? moreOptions = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Pulse Cut: a rhythm runner. Drag sideways (or use the arrow keys or a gamepad) to cut the notes.");
        sb.AppendLine();
        sb.AppendLine("Usage: PulseCut [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        var width = 0;
        foreach (var s in Definitions) width = Math.Max(width, s.Usage.Length);
        foreach (var s in Definitions) sb.Append("  ").Append(s.Usage.PadRight(width + 2)).AppendLine(s.Help);
        if (moreOptions is not null)
        {
            foreach (var line in moreOptions) sb.AppendLine(line);
        }
        sb.AppendLine();
        sb.AppendLine("Keys: F11 full screen, Esc pause, Alt+F4 quit.");
        return sb.ToString();
    }

    private static OptionDefinition? Find(string name)
    {
        foreach (var s in Definitions)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    private static OptionDefinition Definition(string name) => Find(name) ?? throw new ArgumentException($"No option '{name}' is defined.", nameof(name));
}
