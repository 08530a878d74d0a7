using System.Text.Json;
using System.Text.Json.Serialization;

namespace PulseCut.Game.Data;

/// <summary>
/// Where and how the window was when the game last closed: its size and top-left position in desktop
/// pixels and whether it was full screen. <see cref="known"/> is false until a window was closed once; the
/// game then opens at its default size and place. Read leniently: anything not a whole number or a
/// true/false counts as unknown (a window opened where it always opens), noted in <see cref="readProblem"/>.
/// </summary>
[JsonConverter(typeof(WindowSettings.LenientConverter))]
public sealed class WindowSettings
{
    public bool known { get; set; }

    public int x { get; set; }

    public int y { get; set; }

    public int width { get; set; }

    public int height { get; set; }

    public bool fullscreen { get; set; }

    [JsonIgnore]
    public string? readProblem { get; set; }

    internal void Sanitize()
    {
        if (width <= 0 || height <= 0) known = false;
    }

    internal sealed class LenientConverter : JsonConverter<WindowSettings>
    {
        public override WindowSettings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var section = new WindowSettings();
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                section.readProblem = "the section is not an object";
                return section;
            }
            int? x = null, y = null, w = null, h = null;
            bool? full = null;
            var bad = false;
            foreach (var m in root.EnumerateObject())
            {
                var v = m.Value;
                if (m.NameEquals(nameof(fullscreen)))
                {
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) full = v.GetBoolean();
                    else bad = true;
                    continue;
                }
                int? number = v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : null;
                if (m.NameEquals(nameof(x))) bad |= (x = number) is null;
                else if (m.NameEquals(nameof(y))) bad |= (y = number) is null;
                else if (m.NameEquals(nameof(width))) bad |= (w = number) is null;
                else if (m.NameEquals(nameof(height))) bad |= (h = number) is null;
            }
            if (bad) section.readProblem = "a member is not a whole number or true/false";
            if (!bad && x is { } xv && y is { } yv && w is { } wv && h is { } hv)
            {
                section.x = xv;
                section.y = yv;
                section.width = wv;
                section.height = hv;
                section.fullscreen = full ?? false;
                section.known = wv > 0 && hv > 0;
            }
            return section;
        }

        public override void Write(Utf8JsonWriter writer, WindowSettings value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            if (value.known)
            {
                writer.WriteNumber(nameof(x), value.x);
                writer.WriteNumber(nameof(y), value.y);
                writer.WriteNumber(nameof(width), value.width);
                writer.WriteNumber(nameof(height), value.height);
                writer.WriteBoolean(nameof(fullscreen), value.fullscreen);
            }
            writer.WriteEndObject();
        }
    }
}
