namespace PulseCut.SongForge.Music;

/// <summary>A song's section plan and how it ends.</summary>
/// <param name="ColdEnd">The last section stops dead on the final hit instead of fading through an outro.</param>
public sealed record SongForm(IReadOnlyList<Section> Sections, bool ColdEnd)
{
    public int TotalBars => Sections.Count == 0 ? 0 : Sections[^1].EndBar;

    /// <summary>The plan as text, e.g. "Drop8 Verse8 Build4 Drop16+2 Outro8 cold": equal texts are equal plans.</summary>
    public string Signature =>
        string.Join(" ", Sections.Select(s => $"{s.Kind}{s.Bars}{(s.KeyShift != 0 ? "+" + s.KeyShift : "")}")) + (ColdEnd ? " cold" : "");

    /// <summary>
    /// The loudness each bar is expected to have, in dB under the loudest section: what the planner
    /// compares so that no two songs rise and fall alike.
    /// </summary>
    public double[] ExpectedBarLevels()
    {
        var levels = new List<double>();
        foreach (Section s in Sections)
        {
            for (int b = 0; b < s.Bars; b++)
            {
                double x = s.Bars <= 1 ? 1 : b / (double)(s.Bars - 1);
                levels.Add(s.Kind switch
                {
                    SectionKind.Intro => -11 + 5 * x,
                    SectionKind.Build => -8 + 6 * x,
                    SectionKind.Drop => s.Ordinal > 0 ? 0.5 : 0,
                    SectionKind.Verse => -3.5,
                    SectionKind.Bridge => -6,
                    SectionKind.Break => -10,
                    _ => -3 - 9 * x,
                });
            }
        }
        return levels.ToArray();
    }
}
