namespace PulseCut.Game.Gameplay;

/// <summary>
/// Where the blade stood across the track over the last frames, each with the judgement clock of
/// its frame, so a cut can be read honestly. The blade's and the note's volumes touch a little before
/// the note's centre reaches the blade, so the contact's own moment reads early. Instead: a blade that
/// already stood in the note's lane when the note's volume came to it is on time (the note met it on
/// its beat); a blade that moved in is read from the first frame it stood in the lane, against the beat
/// (early when it came in before, late after). Which cut happens, and when, is still the volumes' call.
/// Fixed storage; nothing is allocated per frame.
/// </summary>
public sealed class BladeTrail
{
    /// <summary>Frames kept: at 240 frames a second a quarter of a second, far more than a note takes to cross the blade.</summary>
    public const int Capacity = 64;

    /// <summary>
    /// How far ahead of the blade (depth) a note's volume first touches the blade's hit volume: the
    /// hit volume's front plus half the note volume's depth.
    /// </summary>
    public static readonly float ContactDepth = PlayerModel.HitCenter.Z + PlayerModel.HitSize.Z / 2f + GameplayContent.NoteVolumeSize.Z / 2f;

    private readonly double[] clocks = new double[Capacity];
    private readonly float[] xs = new float[Capacity];
    private int next;
    private int count;

    /// <summary>Frames on record.</summary>
    public int Count => count;

    /// <summary>The blade stood at <paramref name="x"/> at judgement clock <paramref name="clock"/>. A clock that went back (a rewind) starts the trail afresh.</summary>
    public void Record(double clock, float x)
    {
        if (count > 0 && clock < clocks[(next - 1 + Capacity) % Capacity]) count = 0;
        clocks[next] = clock;
        xs[next] = x;
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
    }

    public void Clear() => count = 0;

    /// <summary>
    /// The judgement clock since which the blade has stood within <paramref name="reach"/> of
    /// <paramref name="noteX"/> without a break; negative infinity when it stood there over the whole
    /// trail; null when it did not stand there in the last frame on record (or nothing is on record).
    /// </summary>
    public double? InLaneSince(float noteX, float reach)
    {
        double? since = null;
        for (var n = 0; n < count; n++)
        {
            var i = (next - 1 - n + Capacity) % Capacity;
            if (MathF.Abs(xs[i] - noteX) > reach) return since;
            since = clocks[i];
        }
        return count == Capacity ? double.NegativeInfinity : since;
    }

    /// <summary>
    /// The timing of a cut (milliseconds, negative early): 0 when the blade stood in the lane since
    /// before the note's volume reached it (at <paramref name="beat"/> − <see cref="ContactDepth"/> /
    /// <paramref name="speed"/>), else the moment it came in less the beat; a blade not seen in the lane
    /// (<paramref name="since"/> null) is read at <paramref name="now"/>, the contact's clock.
    /// </summary>
    public static float Timing(double? since, double now, double beat, float speed)
    {
        var entry = since ?? now;
        var reached = beat - ContactDepth / speed;
        return entry <= reached ? 0f : (float)((entry - beat) * 1000.0);
    }
}
