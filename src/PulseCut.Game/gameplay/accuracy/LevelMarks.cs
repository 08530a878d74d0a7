using PulseCut.Engine;

namespace PulseCut.Game;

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
    /// A cut of the note <paramref name="note"/> now: its timing is the judgement clock (the heard
    /// music less the device's audio offset) against the moment the note reaches the blade's depth.
    /// </summary>
    public void Cut(Entity note, BeatManager? beat, float x)
    {
        var em = EntityWorld.Default.EntityManager;
        if (beat is null || !em.TryGetComponentData<NoteTimeComponent>(note, out var time) || !em.TryGetComponentData<MoveComponent>(note, out var move) || move.speed <= 0f)
        {
            // A note without a time (none is known): the cut counts, on the music's time, with no timing.
            marks.Add(new LevelMark(LevelMarkKind.Cut, (float)(beat?.MusicClock ?? 0), LevelMark.LaneOf(x), 0f));
            return;
        }
        marks.Add(new LevelMark(LevelMarkKind.Cut, time.time, LevelMark.LaneOf(x), TimingMs(beat.NoteClock, time, move.speed)));
    }

    /// <summary>Milliseconds between the judgement clock and the note's arrival at depth 0: negative early, positive late.</summary>
    public static float TimingMs(double noteClock, NoteTimeComponent note, float speed) =>
        (float)((noteClock - (note.time + note.startDepth / speed)) * 1000.0);
}
