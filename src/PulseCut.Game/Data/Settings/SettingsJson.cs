using System.Text.Json;
using System.Text.Json.Serialization;

namespace PulseCut.Game.Data;

/// <summary>
/// The settings file's reader and writer, generated at build time for <see cref="GameSettings"/> and every
/// section it holds: the file is read before the window opens, and building the same by reflection cost a
/// tenth of a second of every start. A section with a converter of its own needs the converter to be
/// internal or public (the generated code makes it).
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true, MaxDepth = 16, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
public sealed partial class SettingsJson : JsonSerializerContext;
