using PulseCut.Engine.Entities;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Every cut (with its timing), miss, obstacle hit and death of a level, in the order they came, for
/// the level's report and the result screen. Kept by the level's score keeper, so a revive keeps it.
/// </summary>
public sealed class LevelMarks
{
    private readonly List<LevelMark> marks;

    public LevelMarks(int capacity = 256) => marks = new List<LevelMark>(Math.Max(16, capacity));

    public IReadOnlyList<LevelMark> All => marks;

    public int Count(LevelMarkKind kind)
    {
        var n = 0;
        for (var i = 0; i < marks.Count; i++)
        {
            if (marks[i].Kind == kind) n++;
        }
        return n;
    }

    public void Add(LevelMark mark) => marks.Add(mark);

    /// <summary>
    /// A cut of the note <paramref name="note"/> now, at <paramref name="x"/> across the track: its timing
    /// is read on the judgement clock (the heard music less the device's audio offset) against the moment
    /// the note reaches the blade's depth; with the blade's <paramref name="trail"/>, as
    /// <see cref="BladeTrail.Timing"/> says (a blade waiting in the lane is on time, one that moved in is
    /// read from when it came in), else at the contact.
    /// </summary>
    public void Cut(Entity note, BeatManager? beat, float x, BladeTrail? trail = null)
    {
        var em = EntityWorld.Default.EntityManager;
        if (beat is null || !em.TryGetComponentData<NoteTimeComponent>(note, out var time) || !em.TryGetComponentData<MoveComponent>(note, out var move) || move.speed <= 0f)
        {
            // A note without a time (none is known): the cut counts, on the music's time, with no timing.
            marks.Add(new LevelMark(LevelMarkKind.Cut, (float)(beat?.MusicClock ?? 0), LevelMark.LaneOf(x), 0f));
            return;
        }
        var timing = trail is null
            ? TimingMs(beat.NoteClock, time, move.speed)
            : BladeTrail.Timing(trail.InLaneSince(x, CutSounds.LaneReach), beat.NoteClock, time.time + time.startDepth / move.speed, move.speed);
        marks.Add(new LevelMark(LevelMarkKind.Cut, time.time, LevelMark.LaneOf(x), timing));
    }

    /// <summary>Milliseconds between the judgement clock and the note's arrival at depth 0: negative early, positive late.</summary>
    public static float TimingMs(double noteClock, NoteTimeComponent note, float speed) =>
        (float)((noteClock - (note.time + note.startDepth / speed)) * 1000.0);
}
