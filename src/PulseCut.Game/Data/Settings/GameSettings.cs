using System.Text.Json;
using System.Text.Json.Serialization;

namespace PulseCut.Game.Data;

/// <summary>
/// The game's own settings file ("settings.json" beside the save): what belongs to this machine and
/// this installation rather than to the player's progress, kept apart from the save record so the
/// save format never changes for it. One section per concern; to add one, give it a class of its own
/// with its defaults and a <c>Sanitize</c> that brings read values into range, add a property here, and
/// call its <c>Sanitize</c> from <see cref="Sanitize"/>. Members the game does not know (a section written
/// by a newer build) are kept and written back unchanged.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The layout this build writes. A file with a higher number is read for what this build knows.</summary>
    public const int CurrentVersion = 1;

    public int version { get; set; } = CurrentVersion;

    /// <summary>Offsets per output device, calibration and the count-in.</summary>
    public TimingSettings timing { get; set; } = new();

    /// <summary>Graphics quality and render scale.</summary>
    public GraphicsPreferences graphics { get; set; } = new();

    /// <summary>The best timing of each song played.</summary>
    public AccuracyRecords accuracy { get; set; } = new();

    /// <summary>The interface language.</summary>
    public LanguageSettings language { get; set; } = new();

    /// <summary>Drag sensitivity and the first level's lesson.</summary>
    public PlaySettings play { get; set; } = new();

    /// <summary>Key bindings and the gamepad stick.</summary>
    public ControlsSettings controls { get; set; } = new();

    /// <summary>Calmer effects, colours for colour deficiencies, the interface's size.</summary>
    public ComfortSettings comfort { get; set; } = new();

    /// <summary>The window's size, place and mode when the game last closed.</summary>
    public WindowSettings window { get; set; } = new();

    // Further sections go here, one property each.

    /// <summary>Sections and members of other builds, written back as they were read.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? other { get; set; }

    /// <summary>Replaces absent sections by their defaults and clamps values read from the file into range.</summary>
    public void Sanitize()
    {
        if (version < 1) version = CurrentVersion;
        timing ??= new TimingSettings();
        timing.Sanitize();
        graphics ??= new GraphicsPreferences();
        graphics.Sanitize();
        accuracy ??= new AccuracyRecords();
        accuracy.Sanitize();
        language ??= new LanguageSettings();
        language.Sanitize();
        play ??= new PlaySettings();
        play.Sanitize();
        controls ??= new ControlsSettings();
        controls.Sanitize();
        comfort ??= new ComfortSettings();
        comfort.Sanitize();
        window ??= new WindowSettings();
        window.Sanitize();
    }
}
