using System.Globalization;
using System.Text.Json;

namespace PulseCut.Game.Data;

/// <summary>
/// Reads the catalogues and charts from their JSON text. The rules: members are matched by their exact
/// name, members of other names are ignored, a missing member keeps its initial value (0, false, an
/// empty list or an empty string), and a value of the wrong JSON kind (a name where a number belongs, a
/// number given as a string) is never read as something it is not. Every file is limited in size and
/// nesting depth. A file that is not JSON of the right shape yields null and the reason.
///
/// Charts and the song catalogue are read entry by entry: a bad note or a bad song is left out, with
/// the reason in the list of skipped entries, and the rest is kept playable. A chart's notes are put in
/// time order (a shuffled chart would hold notes back behind later ones), and notes beyond
/// <see cref="MaxNotesPerWindow"/> within <see cref="DensityWindowSeconds"/> are dropped: no song needs
/// them and each costs the frame it flies in. The weapon catalogue is still read whole.
/// </summary>
public static class ContentJson
{
    public const int MaxChartLength = 4 * 1024 * 1024;
    public const int MaxCatalogueLength = 1024 * 1024;
    public const int MaxDepth = 8;

    /// <summary>Notes allowed within <see cref="DensityWindowSeconds"/>: six times the densest bundled chart.</summary>
    public const int MaxNotesPerWindow = 24;

    public const float DensityWindowSeconds = 0.25f;

    private static readonly JsonSerializerOptions Options = CreateOptions();

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>A chart; bad notes are left out (see the other overload for why).</summary>
    public static BeatConfig? ParseChart(string? text, out string? error) => ParseChart(text, out error, null);

    /// <summary>
    /// A chart. A note that is not an object, or whose time, lane or kind is not a number of the allowed
    /// range, is left out and its reason added to <paramref name="skipped"/>; so are notes past the
    /// density cap. Null only when the text is not a chart at all.
    /// </summary>
    public static BeatConfig? ParseChart(string? text, out string? error, List<string>? skipped)
    {
        using var document = ParseDocument(text, MaxChartLength, "chart", out error);
        if (document is null) return null;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return Reject<BeatConfig>("chart", "the text is not an object", out error);
        var chart = new BeatConfig();
        if (!TryMember(root, "beatItems", out var items)) return chart;
        if (items.ValueKind != JsonValueKind.Array) return Reject<BeatConfig>("chart", "\"beatItems\" is not a list", out error);
        var index = 0;
        var inOrder = true;
        foreach (var element in items.EnumerateArray())
        {
            var note = ReadNote(element, index, out var problem);
            if (note is null) skipped?.Add(problem!);
            else
            {
                if (chart.beatItems.Count > 0 && note.time < chart.beatItems[^1].time) inOrder = false;
                chart.beatItems.Add(note);
            }
            index++;
        }
        if (!inOrder)
        {
            // A stable sort: notes of one time keep their list order.
            var sorted = chart.beatItems.OrderBy(static n => n.time).ToList();
            chart.beatItems = sorted;
            skipped?.Add("the notes were not in time order; they are sorted");
        }
        CapDensity(chart.beatItems, skipped);
        return chart;
    }

    private static BeatItem? ReadNote(JsonElement element, int index, out string? problem)
    {
        problem = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"note {index} is {Kind(element)}, not a note";
            return null;
        }
        var note = new BeatItem();
        foreach (var member in element.EnumerateObject())
        {
            switch (member.Name)
            {
                case "time":
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var time) || !float.IsFinite((float)time))
                    {
                        problem = $"note {index} has the time {Short(member.Value)}, not a number of seconds";
                        return null;
                    }
                    note.time = (float)time;
                    break;
                case "position":
                    if (!TryEnum(member.Value, out var lane) || !Enum.IsDefined((BeatPosition)lane))
                    {
                        problem = $"note {index} has the lane {Short(member.Value)}, not 0, 1 or 2";
                        return null;
                    }
                    note.position = (BeatPosition)lane;
                    break;
                case "noteType":
                    if (!TryEnum(member.Value, out var kind) || !Enum.IsDefined((NoteType)kind))
                    {
                        problem = $"note {index} has the kind {Short(member.Value)}, not 0, 1 or 2";
                        return null;
                    }
                    note.noteType = (NoteType)kind;
                    break;
            }
        }
        return note;
    }

    /// <summary>Drops the notes that would put more than the cap into one window (the list is in time order).</summary>
    private static void CapDensity(List<BeatItem> notes, List<string>? skipped)
    {
        if (notes.Count <= MaxNotesPerWindow) return;
        var kept = new List<BeatItem>(notes.Count);
        var windowStart = 0;
        var dropped = 0;
        var firstDrop = 0f;
        foreach (var note in notes)
        {
            while (windowStart < kept.Count && kept[windowStart].time <= note.time - DensityWindowSeconds) windowStart++;
            if (kept.Count - windowStart >= MaxNotesPerWindow)
            {
                if (dropped++ == 0) firstDrop = note.time;
                continue;
            }
            kept.Add(note);
        }
        if (dropped == 0) return;
        notes.Clear();
        notes.AddRange(kept);
        skipped?.Add(string.Create(CultureInfo.InvariantCulture,
            $"{dropped} notes were dropped, the first at {firstDrop:0.###} s: more than {MaxNotesPerWindow} within {DensityWindowSeconds} s"));
    }

    /// <summary>The song catalogue; bad songs are left out (see the other overload).</summary>
    public static SongListConfig? ParseSongList(string? text, out string? error) => ParseSongList(text, out error, null);

    /// <summary>
    /// The song catalogue. A song without a name, with a name or record key (<c>level</c>) an earlier
    /// song has, a difficulty outside 0 to 4, or a member of the wrong kind is left out, with a line
    /// naming it and the reason in <paramref name="skipped"/>; the others stay. Null only when the text
    /// is not a catalogue at all.
    /// </summary>
    public static SongListConfig? ParseSongList(string? text, out string? error, List<string>? skipped)
    {
        using var document = ParseDocument(text, MaxCatalogueLength, "song catalogue", out error);
        if (document is null) return null;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return Reject<SongListConfig>("song catalogue", "the text is not an object", out error);
        var config = new SongListConfig();
        if (TryMember(root, "storagePath", out var storage))
        {
            if (storage.ValueKind == JsonValueKind.String) config.storagePath = storage.GetString()!;
            else skipped?.Add($"the storage path is {Kind(storage)}, not a text; the default is used");
        }
        if (!TryMember(root, "songList", out var list)) return config;
        if (list.ValueKind != JsonValueKind.Array) return Reject<SongListConfig>("song catalogue", "\"songList\" is not a list", out error);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var levels = new HashSet<int>();
        var index = 0;
        foreach (var element in list.EnumerateArray())
        {
            var song = ReadSong(element, index, out var problem);
            problem ??= song!.name.Length == 0 ? $"song {index} has no name"
                : names.Contains(song.name) ? $"the song name \"{song.name}\" appears twice; the later entry is left out"
                : levels.Contains(song.level) ? $"the level {song.level} of \"{song.name}\" is used by another song"
                : song.difficulty is < 0 or > 4 ? $"\"{song.name}\" has the difficulty {song.difficulty}, not 0 to 4"
                : null;
            if (problem is null)
            {
                names.Add(song!.name);
                levels.Add(song.level);
                config.songList.Add(song);
            }
            else
            {
                skipped?.Add(problem);
            }
            index++;
        }
        return config;
    }

    private static Song? ReadSong(JsonElement element, int index, out string? problem)
    {
        problem = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = $"song {index} is {Kind(element)}, not a song";
            return null;
        }
        var song = new Song();
        var label = TryMember(element, "name", out var n) && n.ValueKind == JsonValueKind.String ? "\"" + n.GetString() + "\"" : "song " + index.ToString(CultureInfo.InvariantCulture);
        foreach (var member in element.EnumerateObject())
        {
            var v = member.Value;
            var ok = member.Name switch
            {
                "name" => TryText(v, ref song.name),
                "singer" => TryText(v, ref song.singer),
                "level" => TryInt(v, ref song.level),
                "difficulty" => TryInt(v, ref song.difficulty),
                "isLock" => TryBool(v, ref song.isLock),
                // Optional: a length that cannot be read (or a negative one) is only not shown.
                "duration" => TryDuration(v, ref song.duration),
                _ => true,
            };
            if (!ok)
            {
                problem = $"{label} cannot be read: its {member.Name} is {Short(v)}";
                return null;
            }
        }
        return song;
    }

    private static bool TryDuration(JsonElement v, ref int target)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var seconds) && seconds is >= 0 and <= MaxDurationSeconds)
            target = (int)Math.Round(seconds);
        return true;
    }

    /// <summary>Longer than any song; a catalogue length beyond it is not shown.</summary>
    public const int MaxDurationSeconds = 24 * 3600;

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

    private static JsonDocument? ParseDocument(string? text, int maxLength, string what, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return Reject<JsonDocument>(what, "the text is empty", out error);
        if (text.Length > maxLength) return Reject<JsonDocument>(what, $"the text is {text.Length} characters long, more than {maxLength}", out error);
        try
        {
            var document = JsonDocument.Parse(text, DocumentOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Null)
            {
                document.Dispose();
                return Reject<JsonDocument>(what, "the text is null", out error);
            }
            return document;
        }
        catch (JsonException e)
        {
            return Reject<JsonDocument>(what, e.Message, out error);
        }
    }

    // The last of equal names wins, as when the serializer reads an object.
    private static bool TryMember(JsonElement element, string name, out JsonElement value)
    {
        var found = false;
        value = default;
        foreach (var member in element.EnumerateObject())
        {
            if (member.Name != name) continue;
            value = member.Value;
            found = true;
        }
        return found;
    }

    private static bool TryEnum(JsonElement value, out int number)
    {
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    private static bool TryInt(JsonElement value, ref int field)
    {
        if (!TryEnum(value, out var n)) return false;
        field = n;
        return true;
    }

    private static bool TryText(JsonElement value, ref string field)
    {
        if (value.ValueKind != JsonValueKind.String) return false;
        field = value.GetString()!;
        return true;
    }

    private static bool TryBool(JsonElement value, ref bool field)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = value.GetBoolean();
        return true;
    }

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "a true or false",
    };

    // The value as written, short enough for a log line.
    private static string Short(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    /// <summary>Builds the weapon catalogue's reader ahead of its first use (any thread; a start does it on a worker).</summary>
    public static void PrepareReaders() => _ = Options.GetTypeInfo(typeof(EquipConfig));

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
