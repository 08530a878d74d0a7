namespace PulseCut.Charting.Analysis;

/// <summary>
/// The beats of a song, section by section, and where each falls in its bar. Positions between beats
/// are fractions of the beat they follow, so a grid of halves or quarters follows tempo changes too.
/// </summary>
public sealed class BeatGrid
{
    public BeatGrid(IReadOnlyList<TempoSection> sections, IReadOnlyList<double> beats, IReadOnlyList<int> beatInBar)
    {
        ArgumentNullException.ThrowIfNull(sections);
        ArgumentNullException.ThrowIfNull(beats);
        ArgumentNullException.ThrowIfNull(beatInBar);
        if (beats.Count != beatInBar.Count) throw new ArgumentException("One bar position per beat.", nameof(beatInBar));
        Sections = sections;
        Beats = beats;
        BeatInBar = beatInBar;
    }

    public static BeatGrid Empty { get; } = new([], [], []);

    public IReadOnlyList<TempoSection> Sections { get; }

    /// <summary>Beat times in seconds, ascending.</summary>
    public IReadOnlyList<double> Beats { get; }

    /// <summary>0 for a downbeat, then 1, 2, 3.</summary>
    public IReadOnlyList<int> BeatInBar { get; }

    /// <summary>Index of the last beat at or before <paramref name="seconds"/> (-1 before the first).</summary>
    public int BeatIndexAt(double seconds)
    {
        int lo = 0, hi = Beats.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Beats[mid] <= seconds) lo = mid + 1; else hi = mid;
        }
        return lo - 1;
    }

    /// <summary>Length of beat <paramref name="index"/> (to the next beat, or the section's period for the last).</summary>
    public double BeatLength(int index)
    {
        if (index >= 0 && index + 1 < Beats.Count) return Beats[index + 1] - Beats[index];
        return Sections.Count > 0 ? Sections[^1].Period : 0.5;
    }

    /// <summary>
    /// The nearest grid point to <paramref name="seconds"/> with <paramref name="division"/> points per
    /// beat, as (time, beat index, step within the beat); null outside the beats.
    /// </summary>
    public (double Time, int Beat, int Step)? Quantise(double seconds, int division)
    {
        if (Beats.Count == 0 || division < 1) return null;
        int i = BeatIndexAt(seconds);
        if (i < 0) i = 0;
        double len = BeatLength(i);
        if (seconds < Beats[0] - len * 0.5 || seconds > Beats[^1] + len) return null;
        double step = len / division;
        int s = (int)Math.Round((seconds - Beats[i]) / step);
        if (s >= division)
        {
            if (i + 1 >= Beats.Count) return null;
            return (Beats[i + 1], i + 1, 0);
        }
        if (s < 0) return (Beats[i], i, 0);
        return (Beats[i] + s * step, i, s);
    }
}
