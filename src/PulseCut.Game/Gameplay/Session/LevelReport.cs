using System.Text;
using System.Text.Json;
using PulseCut.Engine.Diagnostics;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>What one level came to: the figures the report file holds, in its order.</summary>
public sealed class LevelReport
{
    public string song = "";
    public bool autoplay;

    /// <summary>True once the level reached its end (<c>GameOver</c>); false when it was cut short.</summary>
    public bool completed;
    public int[] chartNotes = new int[3];
    public int[] notesEmitted = new int[3];
    public int[] notesCut = new int[3];
    public int misses;
    public int deaths;
    public int maxCombo;
    public int score;
    public float progress;
    public int frames;
    public double seconds;
    public float musicLength;

    /// <summary>Bytes the process allocated from the first note's emission (once the music plays) to the last note's end.</summary>
    public long allocatedBytes;

    /// <summary>Frames in that span.</summary>
    public int allocationFrames;

    /// <summary>Collections of generations 0, 1 and 2 in that span.</summary>
    public int[] collections = new int[3];

    /// <summary>Why a run gave the level up before it ended (a message nobody could answer, a stall); null when it did not.</summary>
    public string? failure;

    /// <summary>The timing of the level's cuts.</summary>
    public CutAccuracy accuracy = CutAccuracy.Of(Array.Empty<LevelMark>());

    /// <summary>The level's letter and whether every cuttable note was cut without a death.</summary>
    public string grade = "D";
    public bool fullCombo;

    /// <summary>Every cut, miss, obstacle hit and death, in order.</summary>
    public List<LevelMark> missMap = new();

    /// <summary>Panels the level asked for that no panel manager showed, in order.</summary>
    public List<string> panelsRequested = new();

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("song", song);
            w.WriteBoolean("autoplay", autoplay);
            w.WriteBoolean("completed", completed);
            if (failure is null) w.WriteNull("failure");
            else w.WriteString("failure", failure);
            Kinds(w, "chartNotes", chartNotes);
            Kinds(w, "notesEmitted", notesEmitted);
            Kinds(w, "notesCut", notesCut);
            w.WriteNumber("misses", misses);
            w.WriteNumber("deaths", deaths);
            w.WriteNumber("maxCombo", maxCombo);
            w.WriteNumber("score", score);
            w.WriteNumber("progress", Math.Round(progress, 4));
            w.WriteNumber("frames", frames);
            w.WriteNumber("seconds", Math.Round(seconds, 3));
            w.WriteNumber("musicLength", Math.Round(musicLength, 3));
            w.WriteNumber("allocatedBytes", allocatedBytes);
            w.WriteNumber("allocationFrames", allocationFrames);
            w.WriteStartObject("collections");
            w.WriteNumber("gen0", collections[0]);
            w.WriteNumber("gen1", collections[1]);
            w.WriteNumber("gen2", collections[2]);
            w.WriteEndObject();
            w.WriteStartObject("accuracy");
            w.WriteNumber("cuts", accuracy.Count);
            w.WriteNumber("meanMs", Math.Round(accuracy.MeanMs, 2));
            w.WriteNumber("sdMs", Math.Round(accuracy.SpreadMs, 2));
            w.WriteNumber("early", accuracy.Early);
            w.WriteNumber("late", accuracy.Late);
            w.WriteNumber("onTimeWindowMs", CutAccuracy.OnTimeMs);
            w.WriteStartArray("histogram");
            foreach (var n in accuracy.Histogram) w.WriteNumberValue(n);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteString("grade", grade);
            w.WriteBoolean("fullCombo", fullCombo);
            w.WriteStartArray("missMap");
            foreach (var m in missMap)
            {
                w.WriteStartObject();
                w.WriteString("kind", KindName(m.Kind));
                w.WriteNumber("time", Math.Round(m.Time, 3));
                w.WriteString("lane", m.LaneName);
                if (m.Kind == LevelMarkKind.Cut) w.WriteNumber("timingMs", Math.Round(m.TimingMs, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("panelsRequested");
            foreach (var p in panelsRequested) w.WriteStringValue(p);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string KindName(LevelMarkKind kind) => kind switch
    {
        LevelMarkKind.Cut => "cut",
        LevelMarkKind.Miss => "miss",
        LevelMarkKind.ObstacleHit => "obstacle",
        _ => "death",
    };

    private static void Kinds(Utf8JsonWriter w, string name, int[] counts)
    {
        w.WriteStartObject(name);
        w.WriteNumber(nameof(NoteType.Arrow), counts[(int)NoteType.Arrow]);
        w.WriteNumber(nameof(NoteType.FluArrow), counts[(int)NoteType.FluArrow]);
        w.WriteNumber(nameof(NoteType.Obstacle), counts[(int)NoteType.Obstacle]);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes the report to <paramref name="path"/> through a temporary file, so a reader never sees half of
    /// it; when that fails the temporary file is removed and the exception goes to the caller.
    /// </summary>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The write's own failure is what the caller reports.
            }
            throw;
        }
    }

    /// <summary>
    /// Logs how the level ended and, when <paramref name="path"/> is given, writes the report there.
    /// A path that cannot be written is logged as an error; the game goes on.
    /// </summary>
    public void Publish(string? path, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.Info("Level ended: " + song + ", score " + score + ", misses " + misses + ", deaths " + deaths);
        if (path is not { Length: > 0 }) return;
        try
        {
            Write(path);
            log.Info("Report written to " + Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("The report cannot be written to " + path + ": " + e.Message);
        }
    }
}
