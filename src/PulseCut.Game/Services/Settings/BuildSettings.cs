/*
 * Builds one immutable settings record by layering sources, later ones winning: built-in defaults,
 * one JSON file, environment variables, command line. Load drives the chain. ReadFile and Parse
 * handle the file, then WithEnvironment and WithCommandLine each return a changed copy, so a step
 * never alters the record it was given. The small readers at the end take the value so far as a
 * fallback and return it when the new one is absent or refused, so one bad entry costs only
 * itself. Problems travel through the warn callback instead of exceptions. Install stores the
 * result in the host's registry, where ServiceHub looks when it is constructed.
 */
using System.Globalization;
using System.Text.Json;
using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Services;

/// <summary>
/// The settings of the build: service identifiers and addresses. None is a secret. Read from
/// "Settings/BuildSettings.json" in the resource folder (an overlay folder wins), then each value
/// may be replaced from the environment (PULSECUT_STORAGE and the others below), then the most used
/// ones from the command line (<see cref="ServiceOptions"/>). A bad value is logged and ignored.
/// </summary>
public sealed record BuildSettings
{
    /// <summary>
    /// Joined to each content folder in turn by Load, so it must stay a relative path.
    /// </summary>
    public const string FileName = "Settings/BuildSettings.json";

    /// <summary>
    /// This name and the probe's are also quoted in the help text that ServiceOptions builds, so a
    /// rename shows there too.
    /// </summary>
    public const string StorageVariable = "PULSECUT_STORAGE";
    public const string ProbeVariable = "PULSECUT_PROBE";
    public const string SocialPageVariable = "PULSECUT_SOCIAL_PAGE";
    public const string StoreLinkVariable = "PULSECUT_STORE_LINK";
    public const string AdUnitVariable = "PULSECUT_AD_UNIT";
    public const string AdInitDelayVariable = "PULSECUT_AD_INIT_DELAY";
    public const string AdLoadDelayVariable = "PULSECUT_AD_LOAD_DELAY";
    public const string AdFailRateVariable = "PULSECUT_AD_FAIL_RATE";
    public const string AdVideoSecondsVariable = "PULSECUT_AD_VIDEO_SECONDS";
    public const string DownloadConnectTimeoutVariable = "PULSECUT_DOWNLOAD_CONNECT_TIMEOUT";
    public const string DownloadIdleTimeoutVariable = "PULSECUT_DOWNLOAD_IDLE_TIMEOUT";
    public const string DownloadMaxBytesVariable = "PULSECUT_DOWNLOAD_MAX_BYTES";

    /// <summary>The rewarded ad unit identifier, in the local reward-video service's form.</summary>
    public string RewardedAdUnitId { get; init; } = "pulsecut-reward/slot-1";

    /// <summary>Address checked before a download; empty: the embedded storage server (or the storage address's site).</summary>
    public string ProbeAddress { get; init; } = string.Empty;

    /// <summary>The maker's page, opened by the shop.</summary>
    public string SocialPageAddress { get; init; } = "https://kestrel-games.example/pulsecut";

    /// <summary>
    /// Where downloadable songs lie, ending with "/": an http(s):// or file:// folder; anything else
    /// (the bucket form gs://bucket/Music/) means the bundled songs served on the loopback address.
    /// </summary>
    public string SongStorageFolder { get; init; } = "gs://bucket/Music/";

    /// <summary>The game's page in the store, opened by the rating prompt.</summary>
    public string StoreLink { get; init; } = "https://kestrel-games.example/pulsecut/rate";

    /// <summary>
    /// A nested record: changing one of its values means copying it with "with" and then copying
    /// the outer record around it, as Parse and WithEnvironment do.
    /// </summary>
    public RewardVideoSettings RewardVideo { get; init; } = new();

    /// <summary>
    /// ServiceHub hands this to ServiceHttp when its client is first used. With the defaults,
    /// DownloadLimits.Deadline gives a 16 MiB file 10 + 15 + 10 + 1024 = 1059 seconds.
    /// </summary>
    public DownloadLimits Download { get; init; } = new();

    /// <summary>
    /// Reads the settings file from the first resource folder that has it, then applies the environment
    /// and the command line. Problems are reported through <paramref name="warn"/>; the defaults stand in.
    /// </summary>
    public static BuildSettings Load(IEnumerable<string> contentFolders, Func<string, string?>? environment, ServiceOptions? commandLine, Action<string>? warn)
    {
        ArgumentNullException.ThrowIfNull(contentFolders);
        // From here on the callback is never null, so the helpers can call it without a check.
        warn ??= static _ => { };
        var settings = new BuildSettings();
        // Folder order is priority order. The first file found ends the search even if it turns
        // out unreadable or invalid, and files in later folders are not merged in.
        foreach (var folder in contentFolders)
        {
            var file = Path.Combine(folder, FileName);
            if (!File.Exists(file)) continue;
            settings = ReadFile(settings, file, warn);
            break;
        }
        // The order of these two steps is the precedence: a storage address given in the file, in
        // PULSECUT_STORAGE and with --storage ends up as the one from --storage. A null source
        // skips its step.
        if (environment is not null) settings = settings.WithEnvironment(environment, warn);
        if (commandLine is not null) settings = settings.WithCommandLine(commandLine, warn);
        return settings;
    }

    /// <summary>
    /// What the executable calls before the game starts: loads the settings for the host's resource
    /// folders, the process environment and the parsed command line, logs any problem, and puts them in
    /// the host's registry where the services find them.
    /// </summary>
    public static BuildSettings Install(EngineHost host, ServiceOptions? commandLine)
    {
        // Must run before the first use of ServiceHub for this host. The hub takes its settings in
        // its constructor and keeps them; if none are registered by then, it loads its own without
        // a command line.
        ArgumentNullException.ThrowIfNull(host);
        var settings = Load(host.Folders.ContentFolders, Environment.GetEnvironmentVariable, commandLine, w => host.Log.Warning(w));
        host.Singletons.Set(settings);
        return settings;
    }

    /// <summary>Reads one settings text over <paramref name="basis"/>; members of the wrong kind keep their value.</summary>
    public static BuildSettings Parse(BuildSettings basis, string json, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(basis);
        ArgumentNullException.ThrowIfNull(warn);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, so a hand-edited file may contain them.
            // Other syntax errors throw JsonException, which turns into a warning and the
            // unchanged basis.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            warn($"Build settings are not valid JSON ({e.Message}); the defaults are used.");
            return basis;
        }
        // The elements read below are views into the document and must not be used after it is
        // disposed. The record keeps only strings and numbers taken from them.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so a root such as an array or a
            // number has to be turned away first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                warn("Build settings are not a JSON object; the defaults are used.");
                return basis;
            }
            // Property names match case-sensitively. Members that are missing keep the value from
            // basis, which itself is left unchanged.
            var s = basis with
            {
                RewardedAdUnitId = Text(root, "rewardedAdUnitId", basis.RewardedAdUnitId, warn, allowEmpty: false),
                ProbeAddress = CheckProbe(Text(root, "probeAddress", basis.ProbeAddress, warn, allowEmpty: true), basis.ProbeAddress, warn),
                SocialPageAddress = Text(root, "socialPageAddress", basis.SocialPageAddress, warn, allowEmpty: false),
                SongStorageFolder = Text(root, "songStorageFolder", basis.SongStorageFolder, warn, allowEmpty: false),
                StoreLink = Text(root, "storeLink", basis.StoreLink, warn, allowEmpty: false),
            };
            // The kind is tested before any member is read, for the same reason as at the root. A
            // missing section leaves all its values as they were.
            if (root.TryGetProperty("rewardVideo", out var rv) && rv.ValueKind == JsonValueKind.Object)
            {
                var b = s.RewardVideo;
                // Failures are a share, so 0.25 is accepted and 25 is refused. The seed is read as
                // a long but limited to the int range, so the cast cannot overflow: 3000000000 is
                // refused and the previous seed stays.
                s = s with
                {
                    RewardVideo = b with
                    {
                        InitDelaySeconds = Number(rv, "initDelaySeconds", b.InitDelaySeconds, 0, 3600, warn),
                        LoadDelaySeconds = Number(rv, "loadDelaySeconds", b.LoadDelaySeconds, 0, 3600, warn),
                        LoadFailureRate = Number(rv, "loadFailureRate", b.LoadFailureRate, 0, 1, warn),
                        VideoSeconds = Number(rv, "videoSeconds", b.VideoSeconds, 0.1f, 600, warn),
                        EndLingerSeconds = Number(rv, "endLingerSeconds", b.EndLingerSeconds, 0, 60, warn),
                        FailureSeed = (int)Whole(rv, "failureSeed", b.FailureSeed, int.MinValue, int.MaxValue, warn),
                    },
                };
            }
            // Copied from s, not from basis, so the reward-video values set just above are kept.
            if (root.TryGetProperty("download", out var dl) && dl.ValueKind == JsonValueKind.Object)
            {
                var b = s.Download;
                s = s with
                {
                    Download = b with
                    {
                        ConnectTimeoutSeconds = Number(dl, "connectTimeoutSeconds", b.ConnectTimeoutSeconds, 0.05f, 600, warn),
                        IdleTimeoutSeconds = Number(dl, "idleTimeoutSeconds", b.IdleTimeoutSeconds, 0.05f, 600, warn),
                        MaxBytes = Whole(dl, "maxBytes", b.MaxBytes, 1, long.MaxValue, warn),
                        MinBytesPerSecond = Whole(dl, "minBytesPerSecond", b.MinBytesPerSecond, 1, long.MaxValue, warn),
                        RateGraceSeconds = Number(dl, "rateGraceSeconds", b.RateGraceSeconds, 0f, 600, warn),
                    },
                };
            }
            return s;
        }
    }

    /// <summary>Applies the PULSECUT_* variables that are set and not empty.</summary>
    public BuildSettings WithEnvironment(Func<string, string?> environment, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(warn);
        // Null means unset or empty, and the value from the previous layer then stays. An empty
        // variable therefore cannot clear a setting made in the file.
        string? Get(string name) => environment(name) is { Length: > 0 } v ? v.Trim() : null;
        var s = this;
        if (Get(StorageVariable) is { } storage) s = s with { SongStorageFolder = storage };
        // A refused probe address falls back to the one already in s, which may come from the
        // file, not to the built-in default.
        if (Get(ProbeVariable) is { } probe) s = s with { ProbeAddress = CheckProbe(probe, s.ProbeAddress, warn) };
        if (Get(SocialPageVariable) is { } social) s = s with { SocialPageAddress = social };
        if (Get(StoreLinkVariable) is { } store) s = s with { StoreLink = store };
        if (Get(AdUnitVariable) is { } unit) s = s with { RewardedAdUnitId = unit };
        // No test for presence is needed here: EnvNumber returns the current value for a null
        // text. The linger time and the failure seed have no variable and come from the file or
        // the defaults.
        var rv = s.RewardVideo;
        rv = rv with
        {
            InitDelaySeconds = EnvNumber(Get(AdInitDelayVariable), AdInitDelayVariable, rv.InitDelaySeconds, 0, 3600, warn),
            LoadDelaySeconds = EnvNumber(Get(AdLoadDelayVariable), AdLoadDelayVariable, rv.LoadDelaySeconds, 0, 3600, warn),
            LoadFailureRate = EnvNumber(Get(AdFailRateVariable), AdFailRateVariable, rv.LoadFailureRate, 0, 1, warn),
            VideoSeconds = EnvNumber(Get(AdVideoSecondsVariable), AdVideoSecondsVariable, rv.VideoSeconds, 0.1f, 600, warn),
        };
        // The minimum rate and its grace period likewise have no variable.
        var dl = s.Download;
        dl = dl with
        {
            ConnectTimeoutSeconds = EnvNumber(Get(DownloadConnectTimeoutVariable), DownloadConnectTimeoutVariable, dl.ConnectTimeoutSeconds, 0.05f, 600, warn),
            IdleTimeoutSeconds = EnvNumber(Get(DownloadIdleTimeoutVariable), DownloadIdleTimeoutVariable, dl.IdleTimeoutSeconds, 0.05f, 600, warn),
            MaxBytes = EnvWhole(Get(DownloadMaxBytesVariable), DownloadMaxBytesVariable, dl.MaxBytes, 1, long.MaxValue, warn),
        };
        return s with { RewardVideo = rv, Download = dl };
    }

    /// <summary>
    /// Covers just the storage and probe addresses. Both are null in the options when parsing found
    /// errors, and the earlier layers then stand.
    /// </summary>
    public BuildSettings WithCommandLine(ServiceOptions options, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(warn);
        var s = this;
        if (options.Storage is { Length: > 0 } storage) s = s with { SongStorageFolder = storage };
        if (options.Probe is { Length: > 0 } probe) s = s with { ProbeAddress = CheckProbe(probe, s.ProbeAddress, warn) };
        return s;
    }

    /// <summary>
    /// Covers a file that exists but is locked, denied or removed since the check in Load.
    /// Exceptions of other kinds pass through to the caller.
    /// </summary>
    private static BuildSettings ReadFile(BuildSettings basis, string file, Action<string> warn)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Cannot read {file}: {e.Message}; the defaults are used.");
            return basis;
        }
        return Parse(basis, text, warn);
    }

    private static string CheckProbe(string value, string previous, Action<string> warn)
    {
        // Empty is a valid choice, not an error: it leaves the probe address to be derived from
        // the storage.
        if (value.Length == 0) return value;
        if (Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeFile))
            return value;
        warn($"Probe address '{value}' is not an http(s) or file address; it is ignored.");
        return previous;
    }

    private static string Text(JsonElement o, string name, string fallback, Action<string> warn, bool allowEmpty)
    {
        // A missing member is normal and stays silent. One that is present but of another kind,
        // including null, is reported.
        if (!o.TryGetProperty(name, out var v)) return fallback;
        // Blankness is judged after trimming, so "   " counts as empty: refused where a text is
        // required, stored as an empty string where empty is allowed.
        if (v.ValueKind == JsonValueKind.String && (allowEmpty || v.GetString()!.Trim().Length > 0)) return v.GetString()!.Trim();
        warn($"Build setting '{name}' must be a{(allowEmpty ? string.Empty : " non-empty")} string; kept '{fallback}'.");
        return fallback;
    }

    private static float Number(JsonElement o, string name, float fallback, float min, float max, Action<string> warn)
    {
        if (!o.TryGetProperty(name, out var v)) return fallback;
        // The kind comes first because TryGetDouble throws on an element that is not a number. The
        // range is checked in double, before narrowing to float.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max) return (float)d;
        warn($"Build setting '{name}' must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; kept {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static long Whole(JsonElement o, string name, long fallback, long min, long max, Action<string> warn)
    {
        if (!o.TryGetProperty(name, out var v)) return fallback;
        // TryGetInt64 is false for fractions and for values beyond 64 bits, so 1.5 is refused, not
        // rounded.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var d) && d >= min && d <= max) return d;
        warn($"Build setting '{name}' must be a whole number from {min.ToString(CultureInfo.InvariantCulture)}; kept {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static float EnvNumber(string? raw, string name, float fallback, float min, float max, Action<string> warn)
    {
        if (raw is null) return fallback;
        // The invariant culture makes "0.5" mean the same on every system, whatever its decimal
        // sign. "NaN" parses but fails both comparisons, and "Infinity" exceeds the maximum, so
        // neither gets through.
        if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= min && d <= max) return (float)d;
        warn($"{name}='{raw}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; it is ignored.");
        return fallback;
    }

    private static long EnvWhole(string? raw, string name, long fallback, long min, long max, Action<string> warn)
    {
        if (raw is null) return fallback;
        // Takes plain digits with an optional sign. For the download limit, "1048576" gives 1 MiB,
        // while "1MB", "1e6" and "0" are reported and the earlier limit stays.
        if (long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        warn($"{name}='{raw}' is not a whole number of at least {min.ToString(CultureInfo.InvariantCulture)}; it is ignored.");
        return fallback;
    }
}
