using System.Globalization;
using System.Numerics;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Plays a chart against the music. Its clock stays at 0 until the run starts; then the music starts
/// with a lead-in of silence <see cref="delayTime"/> long (the source plays from a negative position),
/// and the clock follows the music's heard position plus the delay, so a note reaches depth 0 when the
/// music is at its time (less <see cref="offset"/>). The lead-in is on the music's timeline like the
/// rest of the song: a cut sound can be scheduled on it, and pausing holds it. Each note is emitted as an entity in its lane when the clock reaches its
/// time; finished notes are parked and reused, never destroyed during a level. Pause and continue
/// freeze and release the music and the notes together.
/// Notes are placed, not stepped: each frame a note stands where its chart time puts it against the
/// clock (see <see cref="NoteTimeComponent"/>), so a note emitted a frame late starts where it would be
/// had it been emitted on time, and its depth reaches 0 when the heard music is at its time whatever
/// the frame rate. The clock is the heard music less the device's audio offset (judgement); the notes
/// are drawn that far ahead again by the visual offset.
/// </summary>
public sealed class BeatManager : Behaviour
{
    /// <summary>Where idle notes and idle trigger volumes wait; note movement leaves anything here alone.</summary>
    public static readonly Vector3 ParkingPoint = new(1000f, 1000f, 1000f);

    /// <summary>Notes nearer than this are taken back on a revive; farther ones keep flying.</summary>
    public const float NearByDepth = 60f;

    // Set in the scene.
    public Vector3 leftPos;
    public Vector3 midPos;
    public Vector3 rightPos;
    public float arrowSpeed = 1f;
    public float offset;

    // Run state.
    public bool isInitialized;
    public float timer;
    public float delayTime;
    public bool isPlayed;
    public bool hasPlayed;
    public bool isPause;
    public int beatIndex;
    public float progress;
    public BeatConfig? beatConfig;
    public AudioSource? audioSource;
    public ColliderManager? colliderManager;
    public PrefabSystem? prefabSystem;
    public Entity arrow;
    public Entity fluArrow;
    public Entity obstacle;
    public List<Entity> entities = new();
    public List<Entity> outEntities = new();

    /// <summary>The device's audio offset, seconds: the player hears the music this much later than the heard clock.</summary>
    public double audioOffset;

    /// <summary>The device's visual offset, seconds: notes are drawn this much ahead of where they are judged.</summary>
    public double visualOffset;

    /// <summary>The music clip's seconds against the chart's (set before <see cref="Initialize"/>; practice stretches and loops it).</summary>
    public MusicTimeline timeline = MusicTimeline.Identity;

    /// <summary>
    /// Between the clock starting (or moving) the music and the listener hearing it, the clock runs on
    /// frame time; the music was started that far ahead, so the two meet when the music is heard.
    /// </summary>
    public bool inHandover;

    // One boxed 1 for the final progress report; the per-frame ones are boxed as they come (by design of the bus).
    private static readonly object FullProgress = 1f;

    private double handoverFrom;
    private EntityManager? entityManager;
    private Action<object?>? onStartRun;

    public void Initialize(BeatConfig? config, AudioClip? clip)
    {
        timer = (float)timeline.Origin;
        isPlayed = false;
        hasPlayed = false;
        isPause = false;
        beatIndex = 0;
        progress = 0f;

        delayTime = midPos.Z / arrowSpeed + offset;
        DebugMgr.Instance.Log("Delay Time:" + delayTime.ToString(CultureInfo.InvariantCulture));

        inHandover = false;
        ReadOffsets(force: true);

        beatConfig = config;
        entities = new List<Entity>();
        outEntities = new List<Entity>();

        var audio = AudioMgr.Instance;
        if (!audio.HasAudio(AudioMgr.MusicAudio))
        {
            var volume = GameData.HasSaveData && GameData.SaveData.setting is { } s ? s.musicVolume : 1f;
            audio.AddAudio(AudioMgr.MusicAudio, volume, false);
        }
        audioSource = audio.GetAudio(AudioMgr.MusicAudio);
        if (audioSource is not null)
        {
            audioSource.Clip = clip;
            audioSource.Stop();
        }

        colliderManager = GetComponent<ColliderManager>();
        if (colliderManager is null) Debug.LogError("BeatManager: no ColliderManager beside it; notes cannot be touched");
        colliderManager?.Initialize();

        var world = EntityWorld.Default;
        entityManager = world.EntityManager;
        prefabSystem = world.GetOrCreateSystem<PrefabSystem>();
        arrow = prefabSystem.GetArrow();
        fluArrow = prefabSystem.GetFluArrow();
        obstacle = prefabSystem.GetObstacle();

        // Listen once per scheduler: a second level on the same scene object must not double the start.
        if (onStartRun is null)
        {
            onStartRun = StartRun;
            EventMgr.Instance.AddEventListener(EventType.StartRun, onStartRun);
        }
        isInitialized = true;
    }

    /// <summary>The clock notes are judged by: the scheduler's clock less the audio offset.</summary>
    public double NoteClock => timer - audioOffset * timeline.Rate;

    /// <summary>The clock notes are drawn by: the judgement clock plus the visual offset.</summary>
    public double DrawClock => timer + (visualOffset - audioOffset) * timeline.Rate;

    /// <summary>The heard position of the music on the scheduler's scale (chart seconds are music seconds), less the audio offset.</summary>
    public double MusicClock => NoteClock - delayTime;

    /// <summary>Takes the offsets of the output device in use (again when the device changed).</summary>
    public void ReadOffsets(bool force = false)
    {
        var offsets = TimingOffsets.Instance;
        if (!offsets.Refresh() && !force) return;
        audioOffset = offsets.AudioSeconds;
        visualOffset = offsets.VisualSeconds;
    }

    public void StartRun(object? info) => AudioPlay();

    public void AudioPlay()
    {
        MoveSystem.canMove = true;
        isPause = false;
        if (beatConfig is not null) isPlayed = true;
    }

    public void AudioPause()
    {
        isPause = true;
        MoveSystem.canMove = false;
        audioSource?.Pause();
    }

    public void AudioContinue()
    {
        isPause = false;
        MoveSystem.canMove = true;
        if (GameData.Settings.timing.countInAfterPause) CountIn.Apply(this);
        // A pause during the lead-in held the music's silent lead with it: both go on from there.
        audioSource?.UnPause();
    }

    /// <summary>
    /// Puts the clock back to music position <paramref name="musicTime"/> (the music itself was moved
    /// there): notes in flight go back with it, and the notes that are no longer due leave the track
    /// and are emitted again when the clock reaches them.
    /// </summary>
    public void Rewind(float musicTime)
    {
        timer = (float)(timeline.ToChart(musicTime) + delayTime);
        inHandover = true;
        handoverFrom = musicTime;
        var em = entityManager ?? EntityWorld.Default.EntityManager;
        var due = Math.Max(NoteClock, DrawClock);
        var i = 0;
        while (i < outEntities.Count)
        {
            var e = outEntities[i];
            if (em.TryGetComponentData<NoteTimeComponent>(e, out var note) && note.time > due)
            {
                var self = em.GetComponentData<EntitySelfComponent>(e);
                if (self.hasCollider && colliderManager is not null) colliderManager.PushCollider(NoteTags.Of(self.noteType), e);
                else PushEntity(e);
                continue;
            }
            i++;
        }
        if (beatConfig is { } chart)
        {
            while (beatIndex > 0 && chart.beatItems[beatIndex - 1].time > due) beatIndex--;
        }
    }

    public void AudioStop()
    {
        MoveSystem.canMove = false;
        audioSource?.Stop();
    }

    public float GetProgress()
    {
        var source = audioSource;
        if (source is null || source.IsDestroyed || source.Clip is not { } clip || clip.Length <= 0f) return 0f;
        // 1 is the end's own report: a position a float's width short of the end still reads under it.
        return MathF.Min(source.Time / clip.Length, MathF.BitDecrement(1f));
    }

    public Vector3 GetNotePosition(BeatPosition position) => position switch
    {
        BeatPosition.Left => leftPos,
        BeatPosition.Mid => midPos,
        BeatPosition.Right => rightPos,
        _ => Vector3.Zero,
    };

    protected override void Update()
    {
        if (!isInitialized || isPause) return;
        var events = EventMgr.Instance;

        var playing = audioSource is { IsDestroyed: false, IsPlaying: true };
        if (hasPlayed && !playing)
        {
            isPlayed = false;
            hasPlayed = false;
            events.TriggerEvent(EventType.OnMusicEnd);
        }

        var now = GetProgress();
        if (progress > 0f && now == 0f && !timeline.Loops)
        {
            // The position can read 0 a frame before the source admits it has stopped (a clip heard
            // exactly to its last sample). The music has ended all the same: announce it first, or the
            // pause below would leave the level without its end for good.
            if (hasPlayed)
            {
                isPlayed = false;
                hasPlayed = false;
                events.TriggerEvent(EventType.OnMusicEnd);
            }
            events.TriggerEvent(EventType.UpdateProgress, FullProgress);
            isPause = true;
            return;
        }
        progress = now;
        events.TriggerEvent(EventType.UpdateProgress, progress);

        ReadOffsets();
        if (isPlayed && beatConfig is { } chart)
        {
            // Due by the earlier of the two clocks a note is seen or judged by; where it then stands is
            // the movement's business, from this frame's clock.
            var due = Math.Max(NoteClock, DrawClock);
            var items = chart.beatItems;
            while (beatIndex < items.Count && items[beatIndex].time <= due)
            {
                var item = items[beatIndex];
                var spawn = GetNotePosition(item.position);
                var e = GetEntity(item.noteType, spawn);
                if (entityManager is not null && entityManager.Exists(e))
                {
                    entityManager.AddComponentData(e, new MoveComponent(arrowSpeed));
                    entityManager.AddComponentData(e, new NoteTimeComponent(item.time, spawn.Z));
                    KeepInChartOrder(e, item.time);
                }
                beatIndex++;
            }
        }

        if (playing)
        {
            var position = audioSource!.HeardSeconds;
            if (inHandover && position <= handoverFrom + 1e-6)
            {
                // Until the listener hears the music's start its heard position stands still; the
                // lead-in clock carries on to where the music will be heard from.
                timer += Time.DeltaTime * (float)timeline.Rate;
            }
            else
            {
                inHandover = false;
                timer = (float)(timeline.ToChart(position) + delayTime);
            }
        }
        else if (isPlayed && !hasPlayed)
        {
            timer += Time.DeltaTime * (float)timeline.Rate;
            if (audioSource is { IsDestroyed: false } source) StartMusic(source);
        }
    }

    /// <summary>True once the listener hears the music itself (its lead-in of silence is over).</summary>
    public bool IsMusicHeard => hasPlayed && audioSource is { IsDestroyed: false } source && source.HeardSeconds >= 0;

    /// <summary>
    /// Starts the music as the run starts, its lead-in included: the music is heard one output latency
    /// after it starts, so it starts where the clock will be then (before the clip's start while the
    /// lead-in lasts; into the clip, where the clip can seek, when the delay is shorter than that).
    /// </summary>
    private void StartMusic(AudioSource source)
    {
        var ahead = timeline.ToClip(timer - delayTime) + AudioMixer.Of(EngineHost.Current).OutputLatency;
        var seeks = ahead <= 0 || (source.Clip is { CanSeek: true } clip && ahead < clip.Length);
        source.PlayFrom(seeks ? ahead : 0);
        hasPlayed = true;
        // A clip that cannot seek starts at 0: the clock goes back to the music's start with it.
        inHandover = seeks;
        handoverFrom = seeks ? ahead : 0;
    }

    /// <summary>A parked note of the kind, or a new copy of its template, placed and put in flight.</summary>
    public Entity GetEntity(NoteType type, Vector3 position)
    {
        var em = entityManager ?? EntityWorld.Default.EntityManager;
        var e = Entity.Null;
        for (var i = 0; i < entities.Count; i++)
        {
            var candidate = entities[i];
            if (em.TryGetComponentData<EntitySelfComponent>(candidate, out var self) && self.noteType == type)
            {
                e = candidate;
                entities.RemoveAt(i);
                break;
            }
        }
        if (e == Entity.Null)
        {
            var template = type switch
            {
                NoteType.Arrow => arrow,
                NoteType.FluArrow => fluArrow,
                _ => obstacle,
            };
            if (!em.Exists(template))
            {
                Debug.LogError("BeatManager: no template for " + NoteTags.Of(type) + " notes; the note is skipped");
                return Entity.Null;
            }
            e = em.Instantiate(template);
        }
        em.AddComponentData(e, new Translation(position));
        em.AddComponentData(e, new EntitySelfComponent(e, type, false));
        // A reused note forgets the time of its last flight; the scheduler gives it the new one.
        if (em.HasComponent<NoteTimeComponent>(e)) em.RemoveComponent<NoteTimeComponent>(e);
        outEntities.Add(e);
        return e;
    }

    /// <summary>
    /// The notes in flight stay in chart order, so a look for the next due notes can stop at the first
    /// one beyond its reach: a note emitted after a later one (a chart handed over out of order) moves
    /// back to its place. Notes without a time keep theirs.
    /// </summary>
    private void KeepInChartOrder(Entity e, float time)
    {
        var em = entityManager!;
        var last = outEntities.Count - 1;
        if (last < 0 || outEntities[last] != e) return;
        var at = last;
        for (var i = last - 1; i >= 0; i--)
        {
            if (!em.TryGetComponentData<NoteTimeComponent>(outEntities[i], out var other)) continue;
            if (other.time <= time) break;
            at = i;
        }
        if (at == last) return;
        outEntities.RemoveAt(last);
        outEntities.Insert(at, e);
    }

    /// <summary>Parks a note for reuse by a later note of its kind.</summary>
    public void PushEntity(Entity entity)
    {
        var em = entityManager ?? EntityWorld.Default.EntityManager;
        if (em.Exists(entity)) em.AddComponentData(entity, new Translation(ParkingPoint));
        outEntities.Remove(entity);
        entities.Add(entity);
    }

    /// <summary>Takes back every note in flight near the player and frees every trigger volume (the revive path).</summary>
    public void ClearNearByEntities()
    {
        var em = entityManager ?? EntityWorld.Default.EntityManager;
        var i = 0;
        while (i < outEntities.Count)
        {
            var e = outEntities[i];
            if (em.TryGetComponentData<Translation>(e, out var t) && t.Value.Z < NearByDepth) PushEntity(e);
            else i++;
        }
        colliderManager?.PushAll();
    }

    public int GetBeatCount() => beatConfig is null ? 0 : beatConfig.beatItems.Count - beatIndex;

    public List<Entity> GetEntities() => entities;

    public List<Entity> GetOutEntities() => outEntities;

    protected override void OnDestroy()
    {
        var em = entityManager ?? EntityWorld.TryGetDefault(EngineHost.Current)?.EntityManager;
        if (em is not null)
        {
            for (var i = 0; i < entities.Count; i++) em.DestroyEntity(entities[i]);
            entities.Clear();
            for (var i = 0; i < outEntities.Count; i++) em.DestroyEntity(outEntities[i]);
            outEntities.Clear();
            em.DestroyEntity(arrow);
            em.DestroyEntity(fluArrow);
            em.DestroyEntity(obstacle);
            prefabSystem?.ClearAll();
        }
        if (onStartRun is not null) EventMgr.Instance.RemoveEventListener(EventType.StartRun, onStartRun);
        onStartRun = null;
    }
}
