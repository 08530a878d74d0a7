using System.Text.Json;
using System.Text.Json.Serialization;
using PulseCut.Engine.Inputs;
using PulseCut.Game.Gameplay;

namespace PulseCut.Game.Data;

/// <summary>
/// The player's key bindings and the stick's dead zone. Only actions the player changed from their
/// defaults are written, each as its four slots (two keyboard keys, two gamepad buttons, "None" for an
/// empty slot) by key name. Read leniently: an action whose slots cannot be read is left out (it keeps
/// its defaults) and a section that is not an object counts as absent; either is noted in
/// <see cref="readProblem"/> for the log, and the rest of the settings file is kept.
/// </summary>
[JsonConverter(typeof(ControlsSettings.LenientConverter))]
public sealed class ControlsSettings
{
    /// <summary>Changed bindings by action name, four slots each.</summary>
    public Dictionary<string, KeyCode[]> bindings { get; set; } = new(StringComparer.Ordinal);

    /// <summary>How far the stick may lean (of its full travel) and still count as centred.</summary>
    public float stickDeadZone { get; set; } = StickDrag.DefaultDeadZone;

    /// <summary>Why part of the section read from the file was set aside; null when it read cleanly.</summary>
    [JsonIgnore]
    public string? readProblem { get; set; }

    /// <summary>Keeps the actions of <paramref name="keys"/> that differ from their defaults.</summary>
    public void Take(KeyBindings keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        bindings.Clear();
        foreach (var action in keys.Actions)
        {
            var slots = new KeyCode[KeyBindings.SlotCount];
            var changed = false;
            for (var s = 0; s < slots.Length; s++)
            {
                slots[s] = keys.Get(action, s);
                changed |= slots[s] != keys.GetDefault(action, s);
            }
            if (changed) bindings[action] = slots;
        }
    }

    internal void Sanitize()
    {
        bindings ??= new Dictionary<string, KeyCode[]>(StringComparer.Ordinal);
        stickDeadZone = float.IsFinite(stickDeadZone) ? Math.Clamp(stickDeadZone, 0f, StickDrag.MaxDeadZone) : StickDrag.DefaultDeadZone;
    }

    /// <summary>Reads what can be read of the section; writes it plainly.</summary>
    internal sealed class LenientConverter : JsonConverter<ControlsSettings>
    {
        public override ControlsSettings Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var section = new ControlsSettings();
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                section.readProblem = "the section is a " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object";
                return section;
            }
            foreach (var member in root.EnumerateObject())
            {
                if (member.NameEquals(nameof(stickDeadZone)))
                {
                    if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetSingle(out var zone)) section.stickDeadZone = zone;
                    else section.readProblem = "the dead zone is not a number";
                }
                else if (member.NameEquals(nameof(bindings)))
                {
                    ReadBindings(member.Value, section);
                }
            }
            return section;
        }

        private static void ReadBindings(JsonElement element, ControlsSettings section)
        {
            if (element.ValueKind != JsonValueKind.Object)
            {
                section.readProblem = "the bindings are not an object";
                return;
            }
            foreach (var action in element.EnumerateObject())
            {
                if (TryReadSlots(action.Value, out var slots)) section.bindings[action.Name] = slots;
                else section.readProblem = "the keys of " + action.Name + " cannot be read";
            }
        }

        private static bool TryReadSlots(JsonElement element, out KeyCode[] slots)
        {
            slots = new KeyCode[KeyBindings.SlotCount];
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != KeyBindings.SlotCount) return false;
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String || !Enum.TryParse(item.GetString(), ignoreCase: false, out KeyCode key)
                    || !Enum.IsDefined(key) || int.TryParse(item.GetString(), out _))
                    return false;
                slots[i++] = key;
            }
            return true;
        }

        public override void Write(Utf8JsonWriter writer, ControlsSettings value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteStartObject(nameof(bindings));
            foreach (var (action, slots) in value.bindings)
            {
                writer.WriteStartArray(action);
                foreach (var key in slots) writer.WriteStringValue(key.ToString());
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteNumber(nameof(stickDeadZone), value.stickDeadZone);
            writer.WriteEndObject();
        }
    }
}
