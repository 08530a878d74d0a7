using System.CommandLine;

namespace PulseCut.Game.Services;

/// <summary>
/// The service options of the command line. The executable hands every argument to <see cref="Parse"/>,
/// which takes "--storage ADDRESS" and "--probe ADDRESS" (also written "--storage=ADDRESS") and gives
/// back everything else untouched, in order.
/// </summary>
public sealed class ServiceOptions
{
    public const string StorageOption = "--storage";
    public const string ProbeOption = "--probe";

    public string? Storage { get; private set; }

    public string? Probe { get; private set; }

    /// <summary>Arguments that are not service options, in their original order.</summary>
    public IReadOnlyList<string> Remaining { get; private set; } = [];

    /// <summary>Problems found (an option without its value); the executable prints them with its usage.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = [];

    /// <summary>The service options as the command-line library knows them (new ones each call), for the executable's --help.</summary>
    public static IReadOnlyList<Option<string?>> CreateOptions() =>
    [
        Address(StorageOption, "folder of downloadable songs: http(s)://... or file://... (env " + BuildSettings.StorageVariable + "); default: the bundled songs, served on 127.0.0.1"),
        Address(ProbeOption, "address checked before a download (env " + BuildSettings.ProbeVariable + "); default: the storage server"),
    ];

    public static ServiceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = CreateOptions();
        var root = new RootCommand { TreatUnmatchedTokensAsErrors = false };
        root.Directives.Clear();
        root.Options.Clear();
        foreach (var option in options) root.Options.Add(option);
        // No "@file" expansion: the arguments the executable passes on are the ones it was given.
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var errors = new List<string>();
        foreach (var e in result.Errors) errors.Add(e.Message);
        return new ServiceOptions
        {
            Storage = Value(result, options[0]),
            Probe = Value(result, options[1]),
            Remaining = [.. result.UnmatchedTokens],
            Errors = errors,
        };
    }

    private static string? Value(ParseResult result, Option<string?> option) => result.Errors.Count == 0 ? result.GetValue(option) : null;

    private static Option<string?> Address(string name, string description) => new(name)
    {
        Description = description,
        HelpName = "ADDRESS",
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = false,
        CustomParser = r =>
        {
            // The last one given wins; a value that is blank or is another option is no address.
            var value = r.Tokens.Count > 0 ? r.Tokens[^1].Value.Trim() : string.Empty;
            if (value.Length == 0 || value.StartsWith("--", StringComparison.Ordinal))
            {
                r.AddError($"{name} needs an address.");
                return null;
            }
            return value;
        },
    };
}
