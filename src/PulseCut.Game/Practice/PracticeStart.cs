using System.Collections;
using System.Globalization;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// Practice asked for on the command line: the game boots as always, and once the home screen is up
/// the song's music is decoded and the stretch is played, looped, as the practice screen's start
/// would (with autoplay, the level plays itself). A song the catalogue lacks, or music that cannot be
/// read, is logged and the home screen stays.
/// </summary>
public sealed class PracticeStart : Behaviour
{
    public const string ObjectName = "PracticeStart";

    public string songName = "";
    public PracticeRange range;
    public bool autoplay;

    /// <summary>The run once it has started; null before (or when it could not).</summary>
    public PracticeRun? Run { get; private set; }

    public static PracticeStart Request(EngineHost host, string songName, PracticeRange range, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(songName);
        host.MakeCurrent();
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var start = go.AddComponent<PracticeStart>();
        start.songName = songName;
        start.range = range;
        start.autoplay = autoplay;
        start.StartRoutine(start.Begin());
        return start;
    }

    /// <summary>"FROM-TO" in seconds ("24-36", "12.5-20"); false for anything else.</summary>
    public static bool TryParseStretch(string? text, out double from, out double to)
    {
        from = to = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var dash = text.IndexOf('-', 1);
        return dash > 0
            && double.TryParse(text.AsSpan(0, dash), NumberStyles.Float, CultureInfo.InvariantCulture, out from)
            && double.TryParse(text.AsSpan(dash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out to)
            && double.IsFinite(from) && double.IsFinite(to) && from >= 0 && to > from;
    }

    private IEnumerator Begin()
    {
        var log = EngineHost.Current.Log;
        // Asked for before the screens are registered: the panel manager is left for the boot to make.
        var host = EngineHost.Current;
        while (!host.Singletons.Contains<UIManager>() || !UIManager.Instance.HasPanel(GameLoadingPanel.SelectPanelName) || GameData.SongConfig?.songList is null) yield return null;
        var song = GameData.SongConfig.songList.Find(s => s.name == songName);
        if (song is null)
        {
            log.Error("Practice: no song named \"" + songName + "\" in the catalogue.");
            yield break;
        }
        var clip = PracticeMusic.Open(EngineHost.Current, song);
        if (clip is null) yield break;
        var decoding = host.RunExternalWork(() => PracticeMusic.Decode(clip), TaskCreationOptions.LongRunning);
        while (!decoding.IsCompleted) yield return null;
        if (!decoding.IsCompletedSuccessfully)
        {
            log.Error("Practice: the music of \"" + songName + "\" cannot be decoded: " + decoding.Exception?.GetBaseException().Message);
            yield break;
        }
        var ui = UIManager.Instance;
        ui.HidePanel(GameLoadingPanel.SelectPanelName);
        Run = PracticeRun.Begin(EngineHost.Current, song, decoding.Result.Decoded, range, autoplay);
    }
}
