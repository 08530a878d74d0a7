using System.Numerics;
using System.Runtime.CompilerServices;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Moves the notes toward the player, hands the near ones to the trigger-volume manager (a volume is
/// asked for when a note first comes nearer than <see cref="ColliderDepth"/>, then told the note's
/// position every frame), and takes back the notes that have passed behind the player; an Arrow that
/// passes is a miss. A note the scheduler emitted (it has a <see cref="NoteTimeComponent"/>) is placed
/// from the scheduler's clocks each frame rather than stepped: it is drawn where the draw clock puts it
/// and judged (volumes, misses) where the judgement clock puts it. Other notes are stepped by frame time.
/// </summary>
[CreateInDefaultWorld]
public sealed class MoveSystem : SystemBase
{
    public const float ColliderDepth = 50f;
    public const float PassedDepth = -10f;

    public Vector3 direction;

    private bool moving;
    // Rows of the archetype being walked that hold near notes (grown with the largest archetype, then kept).
    private int[] nearRows = new int[64];

    public MoveSystem() => direction = new Vector3(0f, 0f, 1f);

    /// <summary>
    /// The movement switch of the notes, turned on by the scheduler's play and continue and off by its
    /// pause and stop. It keeps its value across levels (one switch per running game).
    /// </summary>
    public static bool canMove
    {
        get => EntityWorld.Default.GetOrCreateSystem<MoveSystem>().moving;
        set => EntityWorld.Default.GetOrCreateSystem<MoveSystem>().moving = value;
    }

    protected override void OnUpdate()
    {
        if (!moving) return;
        var beat = GameManager.Instance.beatManager;
        if (beat is not null && beat.IsDestroyed) beat = null;
        var colliders = beat?.colliderManager;
        if (colliders is not null && colliders.IsDestroyed) colliders = null;
        var inFlight = beat?.outEntities;
        var n = inFlight?.Count ?? 0;

        var step = direction * Time.DeltaTime;
        var em = EntityManager;
        var clocked = beat is not null;
        var judgeClock = beat?.NoteClock ?? 0;
        var drawClock = beat?.DrawClock ?? 0;
        // Whether a note is behind the player now: only then are the notes in flight looked through.
        var anyPassed = false;
        if (clocked)
        {
            // An archetype at a time: first every note is placed (a walk with no calls in it, which stays in
            // registers), then the near ones, noted on the way, are handed to their volumes in the same order.
            foreach (var chunk in Query<MoveComponent, Translation, EntitySelfComponent, NoteTimeComponent>().Chunks())
            {
                var moves = chunk.Items1;
                var places = chunk.Items2;
                var times = chunk.Items4;
                if (nearRows.Length < places.Length) nearRows = new int[Math.Max(places.Length, nearRows.Length * 2)];
                var near = nearRows;
                var nearCount = Place(places, moves, times, drawClock, judgeClock, near);
                var selves = chunk.Items3;
                for (var k = 0; k < nearCount; k++)
                {
                    var r = near[k];
                    anyPassed |= Track(ref selves[r], places[r].Value, times[r].DepthAt(judgeClock, moves[r].speed), colliders);
                }
            }
            foreach (var row in Query<MoveComponent, Translation, EntitySelfComponent>().WithNone<NoteTimeComponent>())
            {
                ref var position = ref row.Item2.Value;
                if (position == BeatManager.ParkingPoint) continue;
                position -= step * row.Item1.speed;
                if (position.Z < ColliderDepth) anyPassed |= Track(ref row.Item3, position, position.Z, colliders);
            }
        }
        else
        {
            foreach (var row in Query<MoveComponent, Translation, EntitySelfComponent>())
            {
                ref var position = ref row.Item2.Value;
                if (position == BeatManager.ParkingPoint) continue;
                position -= step * row.Item1.speed;
                if (position.Z < ColliderDepth) anyPassed |= Track(ref row.Item3, position, position.Z, colliders);
            }
        }

        if (inFlight is null || beat is null || !anyPassed) return;
        var events = EventMgr.Instance;
        var i = 0;
        while (i < n && i < inFlight.Count)
        {
            var e = inFlight[i];
            if (!em.TryGetComponentData<Translation>(e, out var t) || JudgedDepth(em, e, t.Value.Z, judgeClock) >= PassedDepth)
            {
                i++;
                continue;
            }
            var self = em.GetComponentData<EntitySelfComponent>(e);
            if (self.noteType == NoteType.Arrow)
            {
                if (GameManager.Instance.scoreManager is { } score && em.TryGetComponentData<NoteTimeComponent>(e, out var missed))
                {
                    score.marks.Add(new LevelMark(LevelMarkKind.Miss, missed.time, LevelMark.LaneOf(t.Value.X), 0f));
                }
                events.TriggerEvent(EventType.OnMiss, t.Value.X);
            }
            var before = inFlight.Count;
            if (colliders is not null) colliders.PushCollider(NoteTags.Of(self.noteType), e);
            else beat.PushEntity(e);
            // Parking took the note out of the list: the next one has moved into its place.
            if (inFlight.Count < before) n--;
            else i++;
        }
    }

    /// <summary>
    /// Places the clocked notes of one archetype where the draw clock puts them and writes to
    /// <paramref name="near"/> the rows of those the judgement clock puts nearer than
    /// <see cref="ColliderDepth"/>; returns how many. A method of its own, so that its loop keeps
    /// everything in registers.
    /// </summary>
    private static int Place(Span<Translation> places, ReadOnlySpan<MoveComponent> moves, ReadOnlySpan<NoteTimeComponent> times, double drawClock, double judgeClock, int[] near)
    {
        var count = 0;
        for (var r = 0; r < places.Length; r++)
        {
            ref var position = ref places[r].Value;
            if (position == BeatManager.ParkingPoint) continue;
            var speed = moves[r].speed;
            position.Z = times[r].DepthAt(drawClock, speed);
            // Far notes (most of them) neither take a volume nor have passed.
            if (times[r].DepthAt(judgeClock, speed) < ColliderDepth) near[count++] = r;
        }
        return count;
    }

    /// <summary>
    /// Hands a note drawn at <paramref name="drawn"/> and judged at depth <paramref name="judgedZ"/> (nearer
    /// than <see cref="ColliderDepth"/>) to its trigger volume; true when it is behind the player. Kept out of
    /// the walks, which call it for the few near notes: inlined, its look-ups took the registers of the walk
    /// over all the others, which then went through the stack on every note (a third of the frame).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Track(ref EntitySelfComponent self, in Vector3 drawn, float judgedZ, ColliderManager? colliders)
    {
        var judged = drawn with { Z = judgedZ };
        if (colliders is null) return judged.Z < PassedDepth;
        if (self.hasCollider)
        {
            colliders.SetColliderPosition(self.noteType, self.self, judged);
        }
        else
        {
            if (self.noteType == NoteType.Obstacle) colliders.GetObstacleCollider(self.self);
            else colliders.GetArrowCollider(NoteTags.Of(self.noteType), self.self);
            self.hasCollider = true;
        }
        return judged.Z < PassedDepth;
    }

    private static float JudgedDepth(EntityManager em, Entity e, float drawn, double judgeClock) =>
        em.TryGetComponentData<NoteTimeComponent>(e, out var note) && em.TryGetComponentData<MoveComponent>(e, out var move)
            ? note.DepthAt(judgeClock, move.speed)
            : drawn;
}
