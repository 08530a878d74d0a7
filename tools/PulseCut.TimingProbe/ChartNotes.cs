using System.Text.Json;

namespace PulseCut.TimingProbe;

/// <summary>The beats of a chart file that are cut (kinds 0 and 1; 2 is an obstacle).</summary>
public static class ChartNotes
{
    public static List<double> CutBeats(string chartPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(chartPath));
        var beats = new List<double>();
        foreach (var item in doc.RootElement.GetProperty("beatItems").EnumerateArray())
        {
            if (item.TryGetProperty("noteType", out var kind) && kind.GetInt32() == 2) continue;
            beats.Add(item.GetProperty("time").GetDouble());
        }
        beats.Sort();
        return beats;
    }
}
