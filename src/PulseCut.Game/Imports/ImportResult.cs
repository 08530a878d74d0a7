using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PulseCut.Game.Imports;

/// <summary>How one import went: the song added (with what the analysis found), or the reason it was not.</summary>
public sealed class ImportResult
{
    public string File { get; init; } = "";

    public ImportedSong? Song { get; init; }

    /// <summary>Why nothing was added; null on success.</summary>
    public string? Error { get; init; }

    /// <summary>Something the player should know about a success (a renamed title, a replaced import).</summary>
    public string? Notice { get; init; }

    /// <summary><see cref="Error"/> as a table text, when it is one (the player reads it in their language).</summary>
    public ImportWording? ErrorWording { get; init; }

    /// <summary><see cref="Notice"/> as a table text.</summary>
    public ImportWording? NoticeWording { get; init; }

    public int Notes { get; init; }

    public double Confidence { get; init; }

    /// <summary>Time the import took, in seconds.</summary>
    public double Seconds { get; init; }

    public bool Succeeded => Error is null && Song is not null;

    /// <summary>One line for the player: what was added, or why not.</summary>
    public string Message => Succeeded
        ? "Imported \"" + Song!.name + "\": " + Song.bpm.ToString("0.#", CultureInfo.InvariantCulture) + " BPM, " + Notes.ToString(CultureInfo.InvariantCulture) + " notes." + (Notice is null ? "" : " " + Notice)
        : "Cannot import " + Path.GetFileName(File) + ": " + Error + ".";

    /// <summary>The headless import's line: name, bpm, notes, seconds (time taken), or error.</summary>
    public string ToJsonLine()
    {
        using var stream = new MemoryStream();
        // Plain quotes and letters in the line (the default escapes them for HTML, which this is not).
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("file", File);
            if (Succeeded)
            {
                w.WriteString("name", Song!.name);
                w.WriteString("artist", Song.singer);
                w.WriteNumber("bpm", Math.Round(Song.bpm, 2));
                w.WriteNumber("notes", Notes);
                w.WriteNumber("difficulty", Song.difficulty);
                w.WriteNumber("length", Math.Round(Song.seconds, 2));
                w.WriteNumber("confidence", Math.Round(Confidence, 2));
                if (Notice is not null) w.WriteString("notice", Notice);
            }
            else
            {
                w.WriteString("error", Error ?? "unknown failure");
            }
            w.WriteNumber("seconds", Math.Round(Seconds, 3));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
