using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;

namespace PulseCut.Benchmarks;

/// <summary>
/// A level with 1,000 notes in flight, headless, through the real loop, and a plain loop doing the same
/// work over arrays of the same data. The notes are the scheduler's own kind: each carries its chart time
/// and start depth and is placed from the scheduler's two clocks every frame (where it is drawn, where it
/// is judged). They fly slowly enough that none reaches the character while the rig runs, and their
/// moments lie far ahead, as those of notes just emitted do. About a tenth are near enough to carry a
/// trigger volume, as in a dense stretch of a chart.
/// The plain loop, per frame: passes over parked notes and places every other note from the two clocks; a
/// near note tells its volume (looked up in a map from note to volume, as the game keeps one) where it is
/// judged, or takes one; notes behind the player are counted in the same walk; the volumes follow their
/// notes (overshooting by half the gap) and reach back over the way they moved; the trigger tests find the
/// axis on which the boxes spread most, keep last frame's order along it, repair it by insertion and test
/// the pairs it leaves as boxes, keeping the contacts in a set.
/// </summary>
public sealed class NoteFrameRig : IDisposable
{
    public const int DefaultNoteCount = 1000;
    public const float FrameTime = 0.02f;

    /// <summary>Seconds of music: the level outlasts <see cref="FrameBudget"/> frames by far.</summary>
    public const int MusicSeconds = 4 * 60 * 60;

    /// <summary>Frames the rig may run: all but the level's last ten minutes.</summary>
    public const int FrameBudget = (MusicSeconds - 600) * 50;

    private const float Speed = 0.0001f;
    // Their moments lie this far ahead of the clock (the cut sounds look only at notes due within a frame or so).
    private const float MomentAhead = 100_000f;

    private readonly HeadlessHost host;
    private readonly LevelSession session;
    private readonly List<Entity> inFlight;
    private int framesRun;

    // The plain loop's copy: per note its position, speed, moment and start depth; per volume its
    // position, target, half size, reach back and whether it is a note's box; a map from note to volume.
    private readonly Vector3[] positions;
    private readonly float[] speeds;
    private readonly float[] moments;
    private readonly float[] startDepths;
    private readonly Dictionary<int, int> volumeByNote;
    private readonly Vector3[] volumePositions;
    private readonly Vector3[] volumeTargets;
    private readonly Vector3[] volumeHalf;
    private readonly float[] volumeBack;
    private readonly bool[] volumeIsBox;
    private readonly Vector3[] mins;
    private readonly Vector3[] maxs;
    private readonly float[] sweepKeys;
    private readonly int[] sweepOrder;
    private int volumeCount;
    private int sortedCount;
    private int sortedAxis = -1;
    private HashSet<long> contacts = new();
    private HashSet<long> contactsNext = new();
    private double judgeClock;
    private double drawLead;

    /// <param name="noteCount">Notes in flight (fewer than the default show what the frame costs without them).</param>
    public NoteFrameRig(int noteCount = DefaultNoteCount)
    {
        NoteCount = noteCount;
        positions = new Vector3[noteCount];
        speeds = new float[noteCount];
        moments = new float[noteCount];
        startDepths = new float[noteCount];
        volumeByNote = new Dictionary<int, int>(noteCount);
        // Two volumes of the character besides one per near note.
        volumePositions = new Vector3[noteCount + 2];
        volumeTargets = new Vector3[noteCount + 2];
        volumeHalf = new Vector3[noteCount + 2];
        volumeBack = new float[noteCount + 2];
        volumeIsBox = new bool[noteCount + 2];
        mins = new Vector3[noteCount + 2];
        maxs = new Vector3[noteCount + 2];
        sweepKeys = new float[noteCount + 2];
        sweepOrder = new int[noteCount + 2];
        host = BenchLevel.MakeHost(MusicSeconds, BenchLevel.DenseChart(0));
        host.FrameTime = FrameTime;
        session = BenchLevel.Start(host, autoplay: false);
        host.RunFrames(2);
        BenchLevel.TapHint();
        host.RunUntil(() => GameManager.Instance.isGameStart, 300);
        // Into the music, so every frame from here on is one of steady play.
        host.RunFrames(5 * 50);
        var beat = GameManager.Instance.beatManager!;
        var em = EntityWorld.Default.EntityManager;
        var now = beat.NoteClock;
        var moment = (float)(now + MomentAhead);
        volumeCount = 2;
        volumeHalf[0] = new Vector3(0.5f, 0.95f, 0.55f);
        volumeHalf[1] = new Vector3(0.5f, 0.95f, 5f);
        volumePositions[1] = new Vector3(0f, 1.05f, 6f);
        for (var i = 0; i < NoteCount; i++)
        {
            var lane = (BeatPosition)(i % 3);
            var kind = i % 7 == 6 ? NoteType.Obstacle : i % 5 == 4 ? NoteType.FluArrow : NoteType.Arrow;
            // Spread from just beyond the character's reach up to far down the track.
            var at = beat.GetNotePosition(lane) with { Z = 12f + i * 0.4f };
            var start = at.Z - Speed * MomentAhead;
            var e = beat.GetEntity(kind, at);
            em.AddComponentData(e, new MoveComponent(Speed));
            em.AddComponentData(e, new NoteTimeComponent(moment, start));
            positions[i] = at;
            speeds[i] = Speed;
            moments[i] = moment;
            startDepths[i] = start;
            if (at.Z >= MoveSystem.ColliderDepth) continue;
            // A near note takes its volume in the next frame; the plain loop starts from that state.
            var v = volumeCount++;
            volumeByNote[i] = v;
            volumePositions[v] = volumeTargets[v] = at;
            volumeIsBox[v] = kind != NoteType.Obstacle;
            volumeHalf[v] = volumeIsBox[v] ? GameplayContent.NoteVolumeSize * 0.5f : new Vector3(GameplayContent.ObstacleRadius);
        }
        host.RunFrames(5);
        inFlight = beat.outEntities;
        judgeClock = beat.NoteClock;
        drawLead = beat.DrawClock - beat.NoteClock;
        for (var v = 0; v < volumeCount; v++) sweepOrder[v] = v;
        sortedCount = 0;
        CheckStillInFlight();
    }

    public int NoteCount { get; }

    /// <summary>One frame of the game.</summary>
    public void Frame()
    {
        host.MakeCurrent();
        host.RunFrame(FrameTime);
        framesRun++;
    }

    /// <summary>
    /// Switches a piece of the frame off (or back on) to see what it costs: "move" (the note movement
    /// system) or "follow" (the volumes following their notes).
    /// </summary>
    public void SetPart(string part, bool on)
    {
        host.MakeCurrent();
        switch (part)
        {
            case "move":
                EntityWorld.Default.GetOrCreateSystem<MoveSystem>().Enabled = on;
                break;
            case "follow":
                GameManager.Instance.beatManager!.colliderManager!.Enabled = on;
                break;
            default:
                throw new ArgumentException("No part called " + part, nameof(part));
        }
    }

    /// <summary>Throws when the level no longer runs the frame it was set up for (a level that ended, notes that left).</summary>
    public void CheckStillInFlight()
    {
        if (inFlight.Count != NoteCount || session.LastReport is not null || framesRun > FrameBudget)
            throw new InvalidOperationException($"The benchmark level no longer runs with its {NoteCount} notes ({inFlight.Count} in flight after {framesRun} frames).");
    }

    /// <summary>The same work as <see cref="Frame"/>'s over the notes, over plain arrays.</summary>
    public int PlainLoop()
    {
        // The arrays in locals, so the loops keep them in registers (fields are read again after every call).
        var judgeAt = judgeClock += FrameTime;
        var drawAt = judgeAt + drawLead;
        var notes = positions;
        var noteSpeeds = speeds;
        var noteMoments = moments;
        var noteStarts = startDepths;
        var targets = volumeTargets;
        var at = volumePositions;
        var passed = 0;
        for (var i = 0; i < notes.Length; i++)
        {
            ref var p = ref notes[i];
            // A note of the pool waits at the parking point; the walk passes over it.
            if (p == BeatManager.ParkingPoint) continue;
            var speed = noteSpeeds[i];
            p.Z = (float)(noteStarts[i] - speed * (drawAt - noteMoments[i]));
            var judged = (float)(noteStarts[i] - speed * (judgeAt - noteMoments[i]));
            if (judged >= MoveSystem.ColliderDepth) continue;
            if (judged < MoveSystem.PassedDepth) passed++;
            if (volumeByNote.TryGetValue(i, out var v))
            {
                targets[v] = p with { Z = judged };
            }
            else if (volumeCount < at.Length)
            {
                v = volumeCount++;
                volumeByNote[i] = v;
                at[v] = targets[v] = p with { Z = judged };
                volumeIsBox[v] = true;
                volumeHalf[v] = GameplayContent.NoteVolumeSize * 0.5f;
            }
        }
        // The volumes follow their notes; a box reaches back over the way it moved.
        var n = volumeCount;
        var back = volumeBack;
        var isBox = volumeIsBox;
        for (var v = 2; v < n; v++)
        {
            var next = at[v] + ColliderManager.Overshoot * (targets[v] - at[v]);
            back[v] = isBox[v] ? at[v].Z - next.Z : 0f;
            at[v] = next;
        }
        // Trigger tests: world boxes, sorted along the axis on which they spread most (last frame's order
        // repaired), the pairs it leaves tested.
        var half = volumeHalf;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (var v = 0; v < n; v++)
        {
            var reach = back[v];
            var centre = at[v] with { Z = at[v].Z + reach * 0.5f };
            var extent = half[v] with { Z = half[v].Z + MathF.Abs(reach) * 0.5f };
            mins[v] = centre - extent;
            maxs[v] = centre + extent;
            low = Vector3.Min(low, centre);
            high = Vector3.Max(high, centre);
        }
        var spread = high - low;
        var axis = spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.X >= spread.Y ? 0 : 1;
        SortAlong(axis, n);
        contactsNext.Clear();
        var started = 0;
        var keys = sweepKeys;
        var order = sweepOrder;
        var lows = mins;
        var highs = maxs;
        for (var p = 0; p < n; p++)
        {
            var a = order[p];
            var aMin = lows[a];
            var aMax = highs[a];
            var end = Component(aMax, axis);
            for (var q = p + 1; q < n; q++)
            {
                if (keys[q] > end) break;
                var b = order[q];
                var bMin = lows[b];
                var bMax = highs[b];
                if (aMin.X > bMax.X || bMin.X > aMax.X || aMin.Y > bMax.Y || bMin.Y > aMax.Y || aMin.Z > bMax.Z || bMin.Z > aMax.Z) continue;
                var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                contactsNext.Add(key);
                if (!contacts.Contains(key)) started++;
            }
        }
        (contacts, contactsNext) = (contactsNext, contacts);
        return started + passed;
    }

    private void SortAlong(int axis, int n)
    {
        if (sortedCount != n || sortedAxis != axis)
        {
            for (var i = 0; i < n; i++)
            {
                sweepOrder[i] = i;
                sweepKeys[i] = Component(mins[i], axis);
            }
            Array.Sort(sweepKeys, sweepOrder, 0, n);
            sortedCount = n;
            sortedAxis = axis;
            return;
        }
        for (var i = 0; i < n; i++) sweepKeys[i] = Component(mins[sweepOrder[i]], axis);
        for (var i = 1; i < n; i++)
        {
            var key = sweepKeys[i];
            if (sweepKeys[i - 1] <= key) continue;
            var item = sweepOrder[i];
            var j = i - 1;
            while (j >= 0 && sweepKeys[j] > key)
            {
                sweepKeys[j + 1] = sweepKeys[j];
                sweepOrder[j + 1] = sweepOrder[j];
                j--;
            }
            sweepKeys[j + 1] = key;
            sweepOrder[j + 1] = item;
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    public void Dispose() => host.Dispose();
}
