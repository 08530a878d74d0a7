using PulseCut.Engine.Assets;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;

namespace PulseCut.Game.Data;

/// <summary>
/// The song catalogue and the charts read from the resource folder, with every entry left out logged
/// as a warning that names the song and the reason, so a player's log says why a song or a note is
/// missing while the rest plays.
/// </summary>
public static class ContentLoading
{
    /// <summary>Skipped entries beyond this many are summed up in one line.</summary>
    public const int MaxLinesPerFile = 10;

    /// <summary>The song catalogue at its resource path; null (with the reason) when it is missing or not a catalogue.</summary>
    public static SongListConfig? LoadSongCatalogue(out string? error)
    {
        var text = ResourcesMgr.Instance.Load<TextAsset>(ResourcePaths.SongCatalogue);
        if (text is null)
        {
            error = "The song catalogue \"" + ResourcePaths.SongCatalogue + "\" is missing.";
            return null;
        }
        var skipped = new List<string>();
        var config = ContentJson.ParseSongList(text.Text, out error, skipped);
        Report("The song catalogue: ", skipped);
        return config;
    }

    /// <summary>
    /// A song's chart; null (with the reason) when it is missing or cannot be read at all. Notes left
    /// out are logged when <paramref name="logSkipped"/> is on.
    /// </summary>
    public static BeatConfig? LoadChart(string songName, out string? error, bool logSkipped = true)
    {
        ArgumentNullException.ThrowIfNull(songName);
        var path = ResourcePaths.Chart(songName);
        var text = ResourcesMgr.Instance.Load<TextAsset>(path);
        if (text is null)
        {
            error = "the chart \"" + path + "\" is missing";
            return null;
        }
        DebugMgr.Instance.Log(text.Text);
        var skipped = logSkipped ? new List<string>() : null;
        var chart = ContentJson.ParseChart(text.Text, out error, skipped);
        if (skipped is not null) Report("The chart of \"" + songName + "\": ", skipped);
        return chart;
    }

    private static void Report(string prefix, List<string> skipped)
    {
        var log = EngineHost.Current.Log;
        for (var i = 0; i < skipped.Count && i < MaxLinesPerFile; i++) log.Warning(prefix + skipped[i]);
        if (skipped.Count > MaxLinesPerFile) log.Warning(prefix + (skipped.Count - MaxLinesPerFile) + " more entries were left out");
    }
}
