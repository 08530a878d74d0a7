using System.Collections;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// A practice level: the game scene plays a stretch of a song, looped, at a chosen speed with the
/// pitch kept. Each round starts a lead-in before the stretch and counts in on the chart's beats; the
/// level otherwise runs as any level does (the blade, the cuts and their sounds on the beat), except
/// that nothing is at stake: an obstacle hit is counted, not a death; no energy is taken, no gold is
/// given, no best value, record or save entry is written. The music is a stretched copy of the
/// decoded song whose timeline the note clock follows (see <see cref="MusicTimeline"/>).
/// Leaving (from the pause screen) goes back to the practice screen with the same stretch.
/// </summary>
public sealed class PracticeRun : Behaviour
{
    public const string ObjectName = "PracticeRun";

    public Song? song;
    public PracticeRange range;

    /// <summary>The decoded song the stretch is played from.</summary>
    public AudioClip? source;

    /// <summary>The music played: the round (lead-in, stretch, tail) at the practice speed.</summary>
    public AudioClip? clip;

    public MusicTimeline timeline = MusicTimeline.Identity;
    public BeatConfig chart = new();
    public double beatSeconds;

    /// <summary>The count-in's clicks in chart seconds, the same every round.</summary>
    public List<double> countIn = new();

    public Autoplayer? autoplayer;

    /// <summary>Rounds begun again after the first (the loop went round this often).</summary>
    public int rounds;

    public int cuts;
    public int misses;
    public int obstacleHits;

    /// <summary>The count-in clicks scheduled so far (all rounds).</summary>
    public int clicksScheduled;

    private int marksSeen;
    private double lastClipTime;
    private int roundsCountedIn = -1;
    private bool leaving;

    /// <summary>Raised (main thread) when a round begins again.</summary>
    public event Action<PracticeRun>? RoundStarted;

    /// <summary>The run of <paramref name="host"/> whose level is playing now, or null (also while a level of its own plays).</summary>
    public static PracticeRun? Active(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.TryGet<PracticeRun>(out var run) && !run.IsDestroyed && !run.leaving
            && host.Singletons.TryGet<GameManager>(out var gm) && ReferenceEquals(gm.practice, run) ? run : null;
    }

    /// <summary>
    /// Starts practising <paramref name="range"/> of <paramref name="song"/> from its decoded music
    /// <paramref name="decoded"/> (an in-memory clip). Throws <see cref="ArgumentException"/> when the
    /// music is streamed or the range is empty.
    /// </summary>
    public static PracticeRun Begin(EngineHost host, Song song, AudioClip decoded, PracticeRange range, bool autoplay = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(decoded);
        host.MakeCurrent();
        if (!host.Scenes.IsRegistered(GameScene.Name)) GameplayContent.Register(host);
        range = PracticeRange.Make(range.Start, range.End, range.SpeedPercent, decoded.Length);
        var full = ContentLoading.LoadChart(song.name, out var error);
        if (full is null) host.Log.Warning("Practice: the chart of \"" + song.name + "\" is not usable (" + error + "); the stretch plays without notes");
        var beat = CountIn.BeatSeconds(full);
        var anchor = full is { beatItems.Count: > 0 } ? full.beatItems[0].time : 0.0;
        var flight = LevelLayout.SpawnDepth / LevelLayout.ArrowSpeed + LevelLayout.Offset;
        var loopStart = range.LoopStart(flight, beat);
        var loopEnd = range.LoopEnd(decoded.Length);

        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var run = go.AddComponent<PracticeRun>();
        run.song = song;
        run.range = range;
        run.source = decoded;
        run.beatSeconds = beat;
        run.chart = range.NotesOf(full);
        run.countIn = range.CountInTimes(loopStart, beat, anchor);
        run.timeline = new MusicTimeline(loopStart, range.Speed, loops: true);
        run.clip = StretchedClip.Create(decoded, loopStart, loopEnd, range.Speed, song.name + " practice");
        if (autoplay) run.autoplayer = go.AddComponent<Autoplayer>();
        host.Singletons.Set(run);
        host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Practice: \"{song.name}\" from {range.Start:0.00} s to {range.End:0.00} s at {range.SpeedPercent} %, {run.chart.beatItems.Count} notes, rounds from {loopStart:0.00} s"));
        run.StartRoutine(run.Run());
        return run;
    }

    private IEnumerator Run()
    {
        EngineHost.Current.Scenes.LoadScene(GameScene.Name);
        FillPools();
        // The scene's components start at the beginning of the next frame; the level is set up after that.
        yield return null;
        var panels = LevelPanels.Current;
        if (panels is MissingLevelPanels)
        {
            StartLevel();
            yield break;
        }
        panels.ShowPanel(LevelPanelLayer.TOP, GameManager.GamePanel, () =>
        {
            StartLevel();
            LevelPanels.Current.ShowPanel(LevelPanelLayer.TOP, PracticeHud.PanelName);
        });
    }

    private void StartLevel()
    {
        if (leaving || song is null || clip is null) return;
        var gm = GameManager.Instance;
        gm.Initialize(song, clip, this);
        if (gm.beatManager?.audioSource is { } music) music.Loop = true;
    }

    // As song loading does, so that the first cuts find their effects ready.
    private static void FillPools()
    {
        var pools = PoolMgr.Instance;
        var weapon = GameData.HasSaveData ? GameData.SaveData.currentEquiped ?? FirstRunRecord.DefaultWeapon : FirstRunRecord.DefaultWeapon;
        pools.InitializePool(ResourcePaths.WeaponHitEffect(weapon), 10);
        pools.InitializePool(PlayerController.ArrowBurst, 10);
        pools.InitializePool(PlayerController.FluArrowBurst, 10);
        pools.InitializePool(EffectTemplates.GoldEffect, 1);
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (leaving || !ReferenceEquals(gm.practice, this) || gm.beatManager is not { IsDestroyed: false } beat || beat.audioSource is not { IsDestroyed: false } music || clip is null) return;
        Tally(gm.scoreManager);
        if (!music.IsPlaying) return;
        // Below 0 while the music's silent lead-in plays; the loop's rounds after the first have none.
        var t = music.HeardSeconds;
        if (t + clip.Length / 2 < lastClipTime) BeginRoundAgain(beat);
        lastClipTime = t;
        // The clicks of a round are put on the music's timeline once: the first round's as soon as the
        // music plays, each later one's from the middle of the round before (well ahead of the mix).
        if (roundsCountedIn < rounds) ScheduleCountIn(music, t, nextRound: false);
        if (roundsCountedIn == rounds && t > clip.Length / 2) ScheduleCountIn(music, t, nextRound: true);
    }

    private void ScheduleCountIn(AudioSource music, double now, bool nextRound)
    {
        roundsCountedIn = nextRound ? rounds + 1 : rounds;
        var effects = AudioMgr.Instance.HasAudio(AudioMgr.EffectAudio) ? AudioMgr.Instance.GetAudio(AudioMgr.EffectAudio) : null;
        var first = ResourcesMgr.Instance.Load<AudioClip>(CountIn.FirstClickPath);
        var last = ResourcesMgr.Instance.Load<AudioClip>(CountIn.LastClickPath) ?? first;
        if (effects is null || first is null || clip is null) return;
        for (var i = 0; i < countIn.Count; i++)
        {
            var at = timeline.ToClip(countIn[i]);
            // A click the mix has passed already would be heard late: better none.
            if (!nextRound && at < now + 0.05) continue;
            var sound = i == countIn.Count - 1 ? last! : first;
            // On a looping timeline a moment past the clip's length falls in the round after the one heard.
            effects.PlayOneShotAt(sound, music, nextRound ? clip.Length + at : at);
            clicksScheduled++;
        }
    }

    /// <summary>The loop went round: the notes left on the track go, and the stretch's notes come again from its first.</summary>
    private void BeginRoundAgain(BeatManager beat)
    {
        rounds++;
        var em = EntityWorld.Default.EntityManager;
        var flying = beat.outEntities;
        while (flying.Count > 0)
        {
            var before = flying.Count;
            var e = flying[^1];
            var self = em.TryGetComponentData<EntitySelfComponent>(e, out var s) ? s : default;
            if (self.hasCollider && beat.colliderManager is { IsDestroyed: false } colliders) colliders.PushCollider(NoteTags.Of(self.noteType), e);
            else beat.PushEntity(e);
            if (flying.Count == before) flying.RemoveAt(flying.Count - 1);
        }
        beat.beatIndex = 0;
        RoundStarted?.Invoke(this);
    }

    private void Tally(ScoreManager? score)
    {
        if (score is null) return;
        var all = score.marks.All;
        for (; marksSeen < all.Count; marksSeen++)
        {
            switch (all[marksSeen].Kind)
            {
                case LevelMarkKind.Cut: cuts++; break;
                case LevelMarkKind.Miss: misses++; break;
                case LevelMarkKind.ObstacleHit: obstacleHits++; break;
            }
        }
    }

    /// <summary>The same stretch from the first round again (the pause screen's restart): the level is loaded anew.</summary>
    public PracticeRun? Again()
    {
        if (leaving || song is null || source is null) return null;
        var host = EngineHost.Current;
        var autoplay = autoplayer is not null;
        TearDown();
        GameObject.Destroy(gameObject);
        return Begin(host, song, source, range, autoplay);
    }

    private void TearDown()
    {
        leaving = true;
        var gm = GameManager.Instance;
        if (gm.beatManager is { IsDestroyed: false } beat)
        {
            beat.AudioStop();
            if (beat.audioSource is { IsDestroyed: false } music) music.Loop = false;
            beat.timeline = MusicTimeline.Identity;
        }
        gm.playerController?.CutSounds.CancelAll();
        if (ReferenceEquals(gm.practice, this)) gm.practice = null;
    }

    /// <summary>
    /// Ends the practice: the music stops, the level's hooks are undone, and (with the screens) the
    /// home scene opens with the practice screen on the same stretch. Nothing is scored or saved.
    /// </summary>
    public void Leave()
    {
        if (leaving) return;
        TearDown();
        if (LevelPanels.Current is not MissingLevelPanels && song is not null)
        {
            var request = new PracticeRequest(song, source, range);
            SceneMgr.Instance.LoadSceneAsync(MainScene.Name, null, () =>
                UIManager.Instance.ShowPanel(LayerType.BOT, GameLoadingPanel.SelectPanelName, () =>
                {
                    var ui = UIManager.Instance;
                    ui.HidePanel(PracticeHud.PanelName);
                    ui.HidePanel(GameLoadingPanel.GamePanelName);
                    ui.ShowPanel(LayerType.SYSTEM, PracticePanel.PanelName, null, request);
                }));
        }
        GameObject.Destroy(gameObject);
    }
}
