using System.Collections;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// A song asked for on the command line: the game boots as always, and where the boot would open the
/// home screen it goes through song loading with that song instead (the music shipped, kept or
/// downloaded, as for any play). With autoplay the level plays itself; when it ends the report is
/// written, the result screen is shown, and, when asked to, the game quits a moment later.
/// </summary>
public sealed class SongStart : Behaviour
{
    public const string ObjectName = "SongStart";

    /// <summary>Seconds the result screen stays up before a run that quits when done ends.</summary>
    public const float ResultLinger = 1.5f;

    public LevelSessionOptions options = new();
    public readonly LevelRecorder recorder = new();
    public Autoplayer? autoplayer;

    private Song? song;
    private bool taken;

    /// <summary>The report of the level once it has ended; null before.</summary>
    public LevelReport? LastReport { get; private set; }

    /// <summary>Asks the boot of <paramref name="host"/> to go into the song of <paramref name="request"/>'s name.</summary>
    public static SongStart Request(EngineHost host, LevelSessionOptions request)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(request);
        host.MakeCurrent();
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var start = go.AddComponent<SongStart>();
        start.options = request;
        if (request.Autoplay) start.autoplayer = go.AddComponent<Autoplayer>();
        host.Singletons.Set(start);
        return start;
    }

    /// <summary>
    /// For the boot, once: the requested song of the catalogue, or null when none was asked for. A name
    /// the catalogue lacks is logged with the names it has, and the boot goes home (or, for a run that
    /// quits when done, the game ends).
    /// </summary>
    public static Song? TakeRequestedSong(IReadOnlyList<Song> songs)
    {
        ArgumentNullException.ThrowIfNull(songs);
        if (!EngineHost.Current.Singletons.TryGet<SongStart>(out var start) || start.taken || start.IsDestroyed) return null;
        start.taken = true;
        foreach (var s in songs)
        {
            if (s.name != start.options.SongName) continue;
            start.song = s;
            start.StartRoutine(start.Run());
            return s;
        }
        var names = new List<string>(songs.Count);
        foreach (var s in songs) names.Add(s.name);
        Debug.LogError("No song named \"" + start.options.SongName + "\" in the catalogue. The songs are: " + string.Join(", ", names));
        if (start.options.QuitWhenDone) EngineHost.Current.RaiseQuit();
        return null;
    }

    private IEnumerator Run()
    {
        var gm = GameManager.Instance;
        while (!(ReferenceEquals(gm.currentSong, song) && gm.beatManager is { IsDestroyed: false, isInitialized: true })) yield return null;
        recorder.Attach(song!, options.Autoplay);
        while (!recorder.Report.completed) yield return null;
        LastReport = recorder.Finish();
        recorder.Detach();
        LastReport.Publish(options.ReportPath, EngineHost.Current.Log);

        var ui = UIManager.Instance;
        var waited = 0f;
        while (!ui.HasPanel(ResultPanel.PanelName) && waited < 10f)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (ui.GetPanel<ResultPanel>(ResultPanel.PanelName) is { } result)
        {
            Debug.Log("Result screen: score " + result.text_Score?.Value + ", stars " + result.Stars + ", gold " + result.LevelGold);
        }
        if (!options.QuitWhenDone) yield break;
        yield return new WaitForSecondsRealtime(ResultLinger);
        EngineHost.Current.RaiseQuit();
    }

    protected override void OnDestroy() => recorder.Detach();
}
