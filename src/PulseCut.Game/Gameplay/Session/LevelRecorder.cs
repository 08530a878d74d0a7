/*
 * Builds one level's report in two ways: listeners update the current LevelReport as events
 * arrive, and Finish copies in the totals that the chart, score keeper, clock and allocation meter
 * hold. Attach needs the level set up first, because it takes the hit volume from the player
 * controller. LevelSession then waits for Report.completed, calls Finish and then Detach. Each
 * Attach makes a new report, so one recorder can serve level after level.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Physics;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>Counts what happens in a level for its report: cuts by kind, misses, deaths, the last progress, the time taken, what was allocated while notes were in play.</summary>
public sealed class LevelRecorder
{
    /// <summary>
    /// The delegates are kept in fields because removal must pass a delegate equal to the one
    /// added; a lambda written again in Detach would not match.
    /// </summary>
    private readonly Action<object?> onMiss;
    private readonly Action<object?> onPause;
    private readonly Action<object?> onProgress;
    private readonly Action<object?> onGameOver;
    private readonly Action<Collider> onHit;
    private readonly AllocationMeter allocations = new();
    private ColliderAction? hitVolume;
    private int startFrame;
    private double startTime;
    private bool attached;

    /// <summary>
    /// The handlers read Report when they run, so they write to the report of the latest Attach,
    /// not the one present at construction.
    /// </summary>
    public LevelRecorder()
    {
        onMiss = _ => Report.misses++;
        onPause = info =>
        {
            // The same event with false announces a plain pause, as LevelSession's revive does,
            // and must not count as a death.
            if (info is true) Report.deaths++;
        };
        onProgress = info =>
        {
            if (info is float p) Report.progress = p;
        };
        onGameOver = _ => Report.completed = true;
        onHit = OnHit;
    }

    public LevelReport Report { get; private set; } = new();

    /// <summary>Starts counting a level that has just been set up.</summary>
    public void Attach(Song song, bool autoplay)
    {
        // Drops any earlier registration first; otherwise a second Attach would count each event
        // twice.
        Detach();
        Report = new LevelReport { song = song.name, autoplay = autoplay };
        var clock = EngineHost.Current.Clock;
        startFrame = clock.FrameCount;
        startTime = clock.GameTime;
        var events = EventMgr.Instance;
        events.AddEventListener(EventType.OnMiss, onMiss);
        events.AddEventListener(EventType.OnGamePause, onPause);
        events.AddEventListener(EventType.UpdateProgress, onProgress);
        events.AddEventListener(EventType.GameOver, onGameOver);
        // Added after the character's own listener, so by now a cut note's volume has been given back.
        hitVolume = GameManager.Instance.playerController?.hitAction;
        hitVolume?.AddListener(onHit);
        allocations.Attach(EngineHost.Current);
        attached = true;
    }

    /// <summary>
    /// Counts a contact only if its volume is already inactive, which is how a returned note volume
    /// looks. The tag can still be read then, because ColliderManager's release leaves it in place.
    /// </summary>
    private void OnHit(Collider other)
    {
        var go = other.gameObject;
        if (go.ActiveSelf) return;
        if (go.Tag == NoteTags.Arrow) Report.notesCut[(int)NoteType.Arrow]++;
        else if (go.Tag == NoteTags.FluArrow) Report.notesCut[(int)NoteType.FluArrow]++;
    }

    /// <summary>Fills in the figures kept elsewhere (the chart, the score keeper, the clock) and returns the report.</summary>
    public LevelReport Finish()
    {
        var r = Report;
        var gm = GameManager.Instance;
        var beat = gm.beatManager;
        // Both tallies are rebuilt from the chart, so clearing them keeps a repeated call from
        // doubling them.
        Array.Clear(r.chartNotes);
        Array.Clear(r.notesEmitted);
        if (beat?.beatConfig is { } chart)
        {
            var items = chart.beatItems;
            for (var i = 0; i < items.Count; i++)
            {
                var kind = (int)items[i].noteType;
                r.chartNotes[kind]++;
                // With beatIndex 5, items 0 to 4 count as emitted.
                if (i < beat.beatIndex) r.notesEmitted[kind]++;
            }
        }
        if (gm.scoreManager is { } score)
        {
            r.maxCombo = score.GetMaxCombo();
            r.score = score.GetScore();
            var marks = score.marks.All;
            // Copied, so later changes to the score keeper's list do not reach the report.
            r.missMap = new List<LevelMark>(marks);
            r.accuracy = CutAccuracy.Of(marks);
            var cuttable = LevelGrade.CuttableNotes(beat?.beatConfig, LevelGrade.GradedUntil(gm));
            r.grade = LevelGrade.Of(r.accuracy.Count, cuttable, r.deaths);
            r.fullCombo = LevelGrade.IsFullCombo(r.accuracy.Count, cuttable, r.deaths);
        }
        r.musicLength = beat?.audioSource?.Clip?.Length ?? 0f;
        var clock = EngineHost.Current.Clock;
        r.frames = clock.FrameCount - startFrame;
        r.seconds = clock.GameTime - startTime;
        // Stops only the meter; the event listeners stay until Detach.
        allocations.Detach();
        r.allocatedBytes = allocations.AllocatedBytes;
        r.allocationFrames = allocations.Frames;
        allocations.Collections.CopyTo(r.collections, 0);
        if (LevelPanels.Current is MissingLevelPanels missing) r.panelsRequested = new List<string>(missing.Requested);
        return r;
    }

    /// <summary>
    /// The flag makes repeated calls harmless, and Report stays readable afterwards.
    /// </summary>
    public void Detach()
    {
        if (!attached) return;
        attached = false;
        var events = EventMgr.Instance;
        events.RemoveEventListener(EventType.OnMiss, onMiss);
        events.RemoveEventListener(EventType.OnGamePause, onPause);
        events.RemoveEventListener(EventType.UpdateProgress, onProgress);
        events.RemoveEventListener(EventType.GameOver, onGameOver);
        if (hitVolume is { IsDestroyed: false }) hitVolume.RemoveListener(onHit);
        allocations.Detach();
        hitVolume = null;
    }
}
