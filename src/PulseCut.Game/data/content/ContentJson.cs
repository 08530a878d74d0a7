using System.Text.Json;

namespace PulseCut.Game.Data;

/// <summary>
/// Reads the catalogues and charts from their JSON text. The rules: members are matched by their exact
/// name, members of other names are ignored, a missing member keeps its initial value (0, false, an
/// empty list or an empty string), and a value of the wrong JSON kind (a name where a number belongs, a
/// number given as a string) rejects the whole file instead of being read as something it is not.
/// Every file is limited in size and nesting depth. A rejected file yields null and the reason.
/// </summary>
public static class ContentJson
{
    public const int MaxChartLength = 4 * 1024 * 1024;
    public const int MaxCatalogueLength = 1024 * 1024;
    public const int MaxDepth = 8;

    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>A chart. Its notes are checked too: every lane and kind must be one of the defined numbers.</summary>
    public static BeatConfig? ParseChart(string? text, out string? error)
    {
        var chart = Parse<BeatConfig>(text, MaxChartLength, "chart", out error);
        if (chart is null) return null;
        for (int i = 0; i < chart.beatItems.Count; i++)
        {
            var item = chart.beatItems[i];
            error = item is null ? $"note {i} is null"
                : !Enum.IsDefined(item.position) ? $"note {i} has the lane {(int)item.position}, not 0, 1 or 2"
                : !Enum.IsDefined(item.noteType) ? $"note {i} has the kind {(int)item.noteType}, not 0, 1 or 2"
                : !float.IsFinite(item.time) ? $"note {i} has a time out of range"
                : null;
            if (error is not null) return Reject<BeatConfig>("chart", error, out error);
        }
        return chart;
    }

    /// <summary>
    /// The song catalogue. Song names must be present and distinct, and so must the record keys
    /// (<c>level</c>); difficulties lie in 0 to 4.
    /// </summary>
    public static SongListConfig? ParseSongList(string? text, out string? error)
    {
        var config = Parse<SongListConfig>(text, MaxCatalogueLength, "song catalogue", out error);
        if (config is null) return null;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var levels = new HashSet<int>();
        for (int i = 0; i < config.songList.Count; i++)
        {
            var song = config.songList[i];
            error = song is null ? $"song {i} is null"
                : song.name.Length == 0 ? $"song {i} has no name"
                : !names.Add(song.name) ? $"the song name \"{song.name}\" appears twice"
                : !levels.Add(song.level) ? $"the level {song.level} of \"{song.name}\" is used by another song"
                : song.difficulty is < 0 or > 4 ? $"\"{song.name}\" has the difficulty {song.difficulty}, not 0 to 4"
                : null;
            if (error is not null) return Reject<SongListConfig>("song catalogue", error, out error);
        }
        return config;
    }

    /// <summary>The weapon catalogue. Names must be present and distinct; prices not negative; a video count of -1 or more.</summary>
    public static EquipConfig? ParseEquipConfig(string? text, out string? error)
    {
        var config = Parse<EquipConfig>(text, MaxCatalogueLength, "weapon catalogue", out error);
        if (config is null) return null;
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < config.equips.Count; i++)
        {
            var equip = config.equips[i];
            error = equip is null ? $"weapon {i} is null"
                : equip.name.Length == 0 ? $"weapon {i} has no name"
                : !names.Add(equip.name) ? $"the weapon name \"{equip.name}\" appears twice"
                : equip.price < 0 ? $"\"{equip.name}\" has a negative price"
                : equip.videoCount < -1 ? $"\"{equip.name}\" has the video count {equip.videoCount}"
                : null;
            if (error is not null) return Reject<EquipConfig>("weapon catalogue", error, out error);
        }
        return config;
    }

    private static T? Parse<T>(string? text, int maxLength, string what, out string? error)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return Reject<T>(what, "the text is empty", out error);
        if (text.Length > maxLength) return Reject<T>(what, $"the text is {text.Length} characters long, more than {maxLength}", out error);
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, Options);
            if (value is null) return Reject<T>(what, "the text is null", out error);
            error = null;
            return value;
        }
        catch (JsonException e)
        {
            return Reject<T>(what, e.Message, out error);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            RespectNullableAnnotations = true,
            MaxDepth = MaxDepth,
            AllowTrailingCommas = false,
            ReadCommentHandling = JsonCommentHandling.Disallow,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static T? Reject<T>(string what, string reason, out string? error)
        where T : class
    {
        error = $"The {what} cannot be read: {reason}";
        return null;
    }
}
