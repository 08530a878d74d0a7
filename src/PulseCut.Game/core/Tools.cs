using System.Collections;
using System.Globalization;
using PulseCut.Engine;

namespace PulseCut.Game;

/// <summary>Small operations shared by the screens. The save-file operations live beside the save record.</summary>
public static partial class Tools
{
    /// <summary>
    /// The roll-up: equal integer steps, one per physics step, landing exactly on <paramref name="end"/>.
    /// steps = duration / frame time (truncated), delta = |start - end| / steps; with delta 0 the number
    /// holds until the last step. <paramref name="exists"/> false ends it without a last write.
    /// </summary>
    internal static IEnumerator RollUp(int start, int end, float duration, Func<bool> exists, Action<int> show)
    {
        var frame = Time.DeltaTime;
        // A frozen frame (time scale 0) has no length: land on the next step instead of dividing by zero.
        var steps = frame > 0f ? TruncateSteps(duration / (double)frame) : 0;
        var diff = Math.Abs((long)start - end);
        var delta = steps == 0 ? 0 : (int)(diff / steps);
        var count = 0;
        var step = new WaitForFixedUpdate();
        if (start == end)
        {
            show(end);
            yield break;
        }
        while (true)
        {
            yield return step;
            if (!exists()) yield break;
            if (start > end) start -= delta;
            else if (start < end) start += delta;
            count++;
            show(start);
            if (count >= steps)
            {
                show(end);
                yield break;
            }
        }
    }

    // Durations are usually given as a whole number of frames, which float division can land a hair
    // under; a tiny slack keeps "10 frame lengths" at 10 steps.
    private static int TruncateSteps(double ratio)
    {
        if (double.IsNaN(ratio) || ratio <= 0) return 0;
        if (ratio >= int.MaxValue) return int.MaxValue;
        return (int)(ratio + 1e-4);
    }

    internal static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}
