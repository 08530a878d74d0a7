using System.Text.Json;
using System.Text.Json.Serialization;

namespace PulseCut.Game.Data;

/// <summary>
/// Comfort and access: calmer camera shakes and flashes, lane and note colours that stay apart for the
/// common colour deficiencies, and the size of the interface (75 to 150 %, in steps of
/// <see cref="ScaleStep"/>). Read leniently, member by member: a value of the wrong kind keeps its default
/// and is noted in <see cref="readProblem"/>; the rest of the settings file is kept.
/// </summary>
[JsonConverter(typeof(ComfortSettings.LenientConverter))]
public sealed class ComfortSettings
{
    public const int MinScale = 75;
    public const int MaxScale = 150;
    public const int ScaleStep = 25;

    /// <summary>Camera shakes and screen flashes much weaker.</summary>
    public bool reducedMotion { get; set; }

    /// <summary>The lanes and note kinds in the palette for colour deficiencies (and shapes that tell them apart).</summary>
    public bool colourBlind { get; set; }

    /// <summary>The interface's size in percent of its designed size.</summary>
    public int interfaceScale { get; set; } = 100;

    [JsonIgnore]
    public string? readProblem { get; set; }

    /// <summary>The scale as a factor (1 = as designed).</summary>
    public float ScaleFactor => interfaceScale / 100f;

    public static int ClampScale(int percent) => Math.Clamp((int)MathF.Round(percent / (float)ScaleStep) * ScaleStep, MinScale, MaxScale);

    internal void Sanitize() => interfaceScale = ClampScale(interfaceScale);

    internal sealed class LenientConverter : JsonConverter<ComfortSettings>
    {
        public override ComfortSettings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var section = new ComfortSettings();
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                section.readProblem = "the section is not an object";
                return section;
            }
            foreach (var m in root.EnumerateObject())
            {
                var v = m.Value;
                if (m.NameEquals(nameof(reducedMotion)))
                {
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) section.reducedMotion = v.GetBoolean();
                    else section.readProblem = nameof(reducedMotion) + " is not true or false";
                }
                else if (m.NameEquals(nameof(colourBlind)))
                {
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) section.colourBlind = v.GetBoolean();
                    else section.readProblem = nameof(colourBlind) + " is not true or false";
                }
                else if (m.NameEquals(nameof(interfaceScale)))
                {
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) section.interfaceScale = (int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue);
                    else section.readProblem = nameof(interfaceScale) + " is not a number";
                }
            }
            return section;
        }

        public override void Write(Utf8JsonWriter writer, ComfortSettings value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteBoolean(nameof(reducedMotion), value.reducedMotion);
            writer.WriteBoolean(nameof(colourBlind), value.colourBlind);
            writer.WriteNumber(nameof(interfaceScale), value.interfaceScale);
            writer.WriteEndObject();
        }
    }
}
