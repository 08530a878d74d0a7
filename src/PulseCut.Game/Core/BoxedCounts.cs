namespace PulseCut.Game.Core;

/// <summary>
/// The counts 0..n boxed once, so that an event carrying a count (the combo) boxes nothing when it is
/// raised during play. Counts beyond what was prepared are boxed as they come.
/// </summary>
internal sealed class BoxedCounts
{
    // Beyond this a level's count is not prepared (a box is 24 bytes).
    private const int Limit = 1 << 16;

    private object[] boxes = [];

    /// <summary>Makes the boxes of 0..<paramref name="count"/> that do not exist yet.</summary>
    public void Prepare(int count)
    {
        count = Math.Min(count, Limit);
        if (count < boxes.Length) return;
        var old = boxes.Length;
        Array.Resize(ref boxes, count + 1);
        for (var i = old; i < boxes.Length; i++) boxes[i] = i;
    }

    public object Get(int value) => (uint)value < (uint)boxes.Length ? boxes[value] : value;
}
