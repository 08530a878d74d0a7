using PulseCut.SongForge.Analysis;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Core;

namespace PulseCut.SongForge.Music;

/// <summary>
/// Draws a song's section plan from its seed and style: how it opens (an intro, straight on the hook,
/// or the groove), how many drops and how long, what lies between them (a break, a half-time bridge,
/// a verse), whether the last drop lifts the key, and whether it ends on an outro or stops cold.
/// The songs of the catalogue are planned in order, and a plan is drawn again while its expected
/// loudness curve follows an earlier song's too closely or repeats its plan.
/// </summary>
public static class SectionPlanner
{
    /// <summary>Expected curves of two songs may correlate at most this much (the measured bound is looser).</summary>
    public const double MaxExpectedCorrelation = 0.65;
    public const double MinSeconds = 118;
    public const double MaxSeconds = 162;
    private const int Attempts = 400;
    public const int MaxSectionBars = 32;

    public static SongForm FormFor(SongPlan plan, ulong seed)
    {
        var earlier = new List<SongForm>();
        foreach (SongPlan s in SongCatalogue.Songs)
        {
            if (s.Name == plan.Name) break;
            earlier.Add(Choose(s, seed, earlier));
        }
        return Choose(plan, seed, earlier);
    }

    private static SongForm Choose(SongPlan plan, ulong seed, List<SongForm> earlier)
    {
        SongForm? best = null;
        double bestScore = double.PositiveInfinity;
        var taken = earlier.Select(f => f.Signature).ToHashSet();
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var rng = DetRandom.Derive(seed, $"form:{plan.Name}:{attempt}");
            SongForm? form = Draw(plan, rng);
            if (form == null || taken.Contains(form.Signature)) continue;
            double[] mine = VarietyCheck.Resample(form.ExpectedBarLevels(), VarietyCheck.CurvePoints);
            double worst = earlier.Count == 0 ? 0 : earlier.Max(e =>
                VarietyCheck.Pearson(mine, VarietyCheck.Resample(e.ExpectedBarLevels(), VarietyCheck.CurvePoints)));
            if (worst <= MaxExpectedCorrelation) return form;
            if (worst < bestScore)
            {
                bestScore = worst;
                best = form;
            }
        }
        return best ?? throw new InvalidOperationException($"no section plan fits {plan.Name}");
    }

    private static int Pick(DetRandom r, params (int Value, double Weight)[] options)
    {
        double total = options.Sum(o => o.Weight);
        double u = r.NextDouble() * total;
        foreach (var (v, w) in options)
        {
            if (u < w) return v;
            u -= w;
        }
        return options[^1].Value;
    }

    /// <summary>One plan, or null when the draw does not fit the song's length.</summary>
    private static SongForm? Draw(SongPlan plan, DetRandom r)
    {
        double barSeconds = 240.0 / plan.Bpm;
        int minBars = (int)Math.Ceiling(MinSeconds / barSeconds);
        int maxBars = (int)Math.Floor(MaxSeconds / barSeconds);
        bool fast = plan.Bpm >= 160;
        var list = new List<(SectionKind Kind, int Bars, int Shift)>();

        // 0 intro, 1 straight on the hook, 2 the groove first, 3 a short intro into the groove.
        int opening = Pick(r, (0, 1.0), (1, 0.9), (2, 0.8), (3, 0.6));
        int drops = Pick(r, (1, fast ? 0.2 : 0.35), (2, 1.0), (3, fast ? 1.2 : 0.6));
        bool cold = r.Chance(0.45);
        bool lift = r.Chance(0.4) && drops >= 2;
        int L(params int[] choices) => r.Pick(choices);

        switch (opening)
        {
            case 0: list.Add((SectionKind.Intro, L(4, 8, 8), 0)); break;
            case 1: list.Add((SectionKind.Drop, L(8, 8, 16), 0)); break;
            case 2: list.Add((SectionKind.Verse, L(8, 16), 0)); break;
            default:
                list.Add((SectionKind.Intro, 4, 0));
                list.Add((SectionKind.Verse, 8, 0));
                break;
        }
        // Opening on the hook counts as the first drop.
        int dropsLeft = opening == 1 ? Math.Max(1, drops - 1) : drops;
        bool first = true;
        while (dropsLeft > 0)
        {
            var last = list[^1].Kind;
            if (last == SectionKind.Drop)
            {
                // Between drops: a break, a half-time bridge (once at most) or a verse.
                bool bridged = list.Any(s => s.Kind == SectionKind.Bridge);
                int mid = Pick(r, (0, 1.0), (1, bridged ? 0 : 0.8), (2, 0.9));
                list.Add(mid switch
                {
                    0 => (SectionKind.Break, L(8, 8, 16), 0),
                    1 => (SectionKind.Bridge, 8, 0),
                    _ => (SectionKind.Verse, L(8, 16), 0),
                });
            }
            else if (!first && r.Chance(0.25))
            {
                list.Add((SectionKind.Verse, 8, 0));
            }
            // Most drops are prepared by a build; some arrive on a fill alone.
            if (r.Chance(first && opening == 2 ? 0.6 : 0.8)) list.Add((SectionKind.Build, L(4, 8, 8), 0));
            bool finalDrop = dropsLeft == 1;
            int len = drops == 1 ? L(24, 32) : finalDrop ? L(16, 16, 24) : L(8, 16, 16);
            list.Add((SectionKind.Drop, len, finalDrop && lift ? L(1, 2, 2) : 0));
            dropsLeft--;
            first = false;
        }
        if (!cold) list.Add((SectionKind.Outro, L(4, 8), 0));
        else if (r.Chance(0.5)) list.Add((SectionKind.Verse, 4, 0));

        int total = list.Sum(s => s.Bars);
        // Stretch drops by eight bars toward the length window, but no section runs past 32 bars:
        // a longer stretch without a rest tires the player and the ear.
        for (int guard = 0; guard < 4 && total < minBars; guard++)
        {
            int i = -1;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k].Kind == SectionKind.Drop && list[k].Bars + 8 <= MaxSectionBars && (i < 0 || list[k].Bars < list[i].Bars)) i = k;
            }
            if (i < 0) break;
            list[i] = (list[i].Kind, list[i].Bars + 8, list[i].Shift);
            total += 8;
        }
        if (total < minBars || total > maxBars) return null;

        var sections = new List<Section>();
        var counts = new Dictionary<SectionKind, int>();
        int bar = 0;
        int key = 0;
        foreach (var (kind, bars, shift) in list)
        {
            counts.TryGetValue(kind, out int ord);
            counts[kind] = ord + 1;
            // Once lifted, the key stays up to the end.
            key = Math.Max(key, shift);
            sections.Add(new Section(kind, bar, bars, ord, key));
            bar += bars;
        }
        return new SongForm(sections, cold);
    }
}
