namespace PulseCut.Game;

/// <summary>
/// The service options of the command line. The executable hands every argument to <see cref="Parse"/>,
/// which takes "--storage ADDRESS" and "--probe ADDRESS" (also written "--storage=ADDRESS") and gives
/// back everything else untouched, in order.
/// </summary>
public sealed class ServiceOptions
{
    public const string StorageOption = "--storage";
    public const string ProbeOption = "--probe";

    /// <summary>The lines the executable adds to its --help text.</summary>
    public static readonly IReadOnlyList<string> HelpLines =
    [
        "  --storage ADDRESS     folder of downloadable songs: http(s)://... or file://... (env " + BuildSettings.StorageVariable + ");",
        "                        default: the bundled songs, served on 127.0.0.1",
        "  --probe ADDRESS       address checked before a download (env " + BuildSettings.ProbeVariable + "); default: the storage server",
    ];

    public string? Storage { get; private set; }

    public string? Probe { get; private set; }

    /// <summary>Arguments that are not service options, in their original order.</summary>
    public IReadOnlyList<string> Remaining { get; private set; } = [];

    /// <summary>Problems found (an option without its value); the executable prints them with its usage.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    public static ServiceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new ServiceOptions();
        var rest = new List<string>();
        var errors = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (TryTake(args, ref i, a, StorageOption, errors, out var storage)) o.Storage = storage;
            else if (TryTake(args, ref i, a, ProbeOption, errors, out var probe)) o.Probe = probe;
            else rest.Add(a);
        }
        o.Remaining = rest;
        o.Errors = errors;
        return o;
    }

    private static bool TryTake(IReadOnlyList<string> args, ref int i, string a, string option, List<string> errors, out string? value)
    {
        value = null;
        if (a == option)
        {
            if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Trim().Length > 0)
            {
                value = args[++i].Trim();
            }
            else
            {
                errors.Add($"{option} needs an address.");
            }
            return true;
        }
        if (a.StartsWith(option + "=", StringComparison.Ordinal))
        {
            var v = a[(option.Length + 1)..].Trim();
            if (v.Length > 0) value = v;
            else errors.Add($"{option} needs an address.");
            return true;
        }
        return false;
    }
}
