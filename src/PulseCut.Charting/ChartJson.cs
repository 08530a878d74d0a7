/*
 * Turns a list of notes into chart text and back. Write builds the JSON by hand with one note per
 * line, while Read parses it with JsonDocument. Neither checks lanes, types or order;
 * ChartValidator does that on the list Read returns.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace PulseCut.Charting;

/// <summary>The chart file: {"beatItems":[{"time","position","noteType"}]}, times in seconds rounded to ms.</summary>
public static class ChartJson
{
    public static string Write(IReadOnlyList<ChartNote> notes)
    {
        var sb = new StringBuilder();
        sb.Append("{\"beatItems\":[\n");
        for (int i = 0; i < notes.Count; i++)
        {
            ChartNote n = notes[i];
            // The invariant culture keeps the decimal separator a dot on every machine, as JSON
            // requires; 1.23456 becomes 1.235 and 2.0 becomes 2.
            string t = Math.Round(n.Time, 3, MidpointRounding.AwayFromZero).ToString("0.###", CultureInfo.InvariantCulture);
            sb.Append("{\"time\":").Append(t).Append(",\"position\":").Append(n.Position).Append(",\"noteType\":").Append(n.NoteType).Append('}');
            if (i < notes.Count - 1) sb.Append(',');
            sb.Append('\n');
        }
        sb.Append("]}\n");
        return sb.ToString();
    }

    /// <summary>Reads a chart the way the game does: members by exact name, missing members default to 0.</summary>
    public static List<ChartNote> Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<ChartNote>();
        // Unlike the members of a note, beatItems is required, and GetProperty throws
        // KeyNotFoundException without it.
        foreach (JsonElement item in doc.RootElement.GetProperty("beatItems").EnumerateArray())
        {
            double time = item.TryGetProperty("time", out var t) ? t.GetDouble() : 0;
            int pos = item.TryGetProperty("position", out var p) ? p.GetInt32() : 0;
            int type = item.TryGetProperty("noteType", out var k) ? k.GetInt32() : 0;
            list.Add(new ChartNote(time, pos, type));
        }
        return list;
    }
}
