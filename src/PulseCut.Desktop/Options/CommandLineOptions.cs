using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace PulseCut.Desktop.Options;

/// <summary>
/// The executable's options. Every option is one line of <see cref="Definitions"/>, from which the
/// command-line library's options are made; values are checked while parsing and read back by name
/// (<see cref="Get"/>, <see cref="GetCount"/>, <see cref="Has"/>), so a new option needs that one line
/// and the code that reads it.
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
        new(HelpName, OptionKind.Flag, "print this help and exit"),
    ];

    public const int DefaultScreenshotFrame = 90;

    private const string HelpName = "--help";

    private const string Description = "Pulse Cut: a rhythm runner. Drag sideways (or use the arrow keys or a gamepad) to cut the notes.";

    private const string KeysLine = "Keys: F11 full screen, Esc pause, Alt+F4 quit.";

    private readonly Dictionary<string, List<string>> values = new(StringComparer.Ordinal);

    private CommandLineOptions() { }

    public bool Has(string name) => values.ContainsKey(Definition(name).Name);

    /// <summary>The last value given for the option, or null.</summary>
    public string? Get(string name) => values.TryGetValue(Definition(name).Name, out var v) && v.Count > 0 ? v[^1] : null;

    public IReadOnlyList<string> GetAll(string name) => values.TryGetValue(Definition(name).Name, out var v) ? v : [];

    public int? GetCount(string name) => Get(name) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : null;

    public (int Width, int Height)? GetSize(string name) => Get(name) is { } s ? ParseSize(s) : null;

    public bool Help => Has(HelpName);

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
        foreach (var arg in args)
        {
            // The library would read "--headless=yes" as the flag and a stray "yes": say what is meant.
            foreach (var def in Definitions)
            {
                if (def.Kind == OptionKind.Flag && arg.StartsWith(def.Name + "=", StringComparison.Ordinal)) throw new OptionException($"{def.Name} takes no value.");
            }
        }
        var line = new Line(extra: null);
        var result = line.Root.Parse(args, Line.Configuration);
        if (result.UnmatchedTokens.Count > 0)
        {
            throw new OptionException($"Unknown option '{result.UnmatchedTokens[0]}'. Run with --help to see the options.");
        }
        if (result.Errors.Count > 0) throw new OptionException(result.Errors[0].Message);
        var o = new CommandLineOptions();
        foreach (var (def, option) in line.Options)
        {
            if (result.GetResult(option) is not OptionResult { Implicit: false } given) continue;
            var times = 0;
            foreach (var token in result.Tokens)
            {
                if (token.Type == TokenType.Option && (token.Value == option.Name || option.Aliases.Contains(token.Value))) times++;
            }
            if (times > 1 && !def.Repeatable) throw new OptionException($"{def.Name} is given more than once.");
            var list = new List<string>();
            if (def.Kind == OptionKind.Flag) list.Add("true");
            else foreach (var token in given.Tokens) list.Add(token.Value);
            o.values[def.Name] = list;
        }
        return o;
    }

    /// <summary>"540x960" (also "540X960"); null when it is not a size of sensible pixels.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return null;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        if (w < 64 || h < 64 || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    /// <summary>
    /// The --help text as the command-line library lays it out; <paramref name="moreOptions"/> are the
    /// options of other parts of the game (the service options), listed with ours.
    /// </summary>
    public static string HelpText(IEnumerable<Option>? moreOptions = null)
    {
        var line = new Line(moreOptions);
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        line.Root.Parse([HelpName], Line.Configuration).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine + KeysLine + Environment.NewLine;
    }

    /// <summary>The message for a value that does not fit its option; null when it fits.</summary>
    private static string? Problem(OptionDefinition def, string value) => def.Kind switch
    {
        OptionKind.Text when string.IsNullOrWhiteSpace(value) => $"{def.Name} needs a value: {def.Usage}.",
        OptionKind.Count when !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 => $"{def.Name} takes a whole number of at least 1, not '{value}'.",
        OptionKind.Size when ParseSize(value) is null => $"{def.Name} takes a size like 540x960 (each side 64 to 16384), not '{value}'.",
        _ => null,
    };

    private static OptionDefinition? Find(string name)
    {
        foreach (var s in Definitions)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    private static OptionDefinition Definition(string name) => Find(name) ?? throw new ArgumentException($"No option '{name}' is defined.", nameof(name));

    /// <summary>The table's options as the command-line library knows them, made afresh for each parse.</summary>
    private sealed class Line
    {
        /// <summary>No "@file" expansion: an argument is the text given, never the contents of a file it names.</summary>
        public static ParserConfiguration Configuration => new() { ResponseFileTokenReplacer = null };

        public Line(IEnumerable<Option>? extra)
        {
            Root = new RootCommand(Description);
            // Only the help the table lists: no version option, no directives.
            Root.Directives.Clear();
            for (var i = Root.Options.Count - 1; i >= 0; i--)
            {
                if (Root.Options[i] is not HelpOption) Root.Options.RemoveAt(i);
            }
            foreach (var def in Definitions)
            {
                Option option = def.Name == HelpName ? Root.Options.OfType<HelpOption>().Single() : Make(def);
                option.Description = def.Help;
                if (option is not HelpOption) Root.Options.Add(option);
                Options.Add((def, option));
            }
            if (extra is not null)
            {
                foreach (var option in extra) Root.Options.Add(option);
            }
        }

        public RootCommand Root { get; }

        public List<(OptionDefinition Definition, Option Option)> Options { get; } = [];

        private static Option Make(OptionDefinition def)
        {
            if (def.Kind == OptionKind.Flag)
            {
                // Present or not: "--headless false" is the flag and an unknown "false", not a switch turned off.
                return new Option<bool>(def.Name) { Arity = ArgumentArity.Zero };
            }
            return new Option<string[]>(def.Name)
            {
                HelpName = def.Usage[(def.Name.Length + 1)..],
                Arity = ArgumentArity.ZeroOrMore,
                AllowMultipleArgumentsPerToken = false,
                CustomParser = r =>
                {
                    if (r.Tokens.Count == 0) r.AddError($"{def.Name} needs a value: {def.Usage}.");
                    foreach (var token in r.Tokens)
                    {
                        if (Problem(def, token.Value) is { } problem)
                        {
                            r.AddError(problem);
                            break;
                        }
                    }
                    return [.. r.Tokens.Select(t => t.Value)];
                },
            };
        }
    }
}
