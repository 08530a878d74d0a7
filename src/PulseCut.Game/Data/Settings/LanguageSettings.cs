using System.Text.Json;
using System.Text.Json.Serialization;

namespace PulseCut.Game.Data;

/// <summary>
/// The language the interface is shown in, by its code ("en", "de"). Read leniently: a code that is not
/// a string (a hand-edited file) counts as unset instead of making the whole settings file unreadable;
/// a section that is not an object counts as absent; a code this build does not know is kept as read
/// and reported where the texts are chosen.
/// </summary>
[JsonConverter(typeof(LanguageSettings.LenientSectionConverter))]
public sealed class LanguageSettings
{
    public string? code { get; set; }

    internal void Sanitize()
    {
        code = code?.Trim();
        if (code is { Length: 0 or > 16 }) code = null;
    }

    /// <summary>An object read as the section; any other value skipped whole, giving the defaults.</summary>
    internal sealed class LenientSectionConverter : JsonConverter<LanguageSettings>
    {
        public override LanguageSettings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var section = new LanguageSettings();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                return section;
            }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                if (string.Equals(name, nameof(code), StringComparison.Ordinal) && reader.TokenType == JsonTokenType.String) section.code = reader.GetString();
                else reader.Skip();
            }
            return section;
        }

        public override void Write(Utf8JsonWriter writer, LanguageSettings value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            if (value.code is null) writer.WriteNull(nameof(code));
            else writer.WriteString(nameof(code), value.code);
            writer.WriteEndObject();
        }
    }
}
