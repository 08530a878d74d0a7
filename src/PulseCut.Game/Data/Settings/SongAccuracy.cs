namespace PulseCut.Game.Data;

/// <summary>A song's best play by timing: its letter, the mean and spread of its cut timing, its early and late cuts; and how many plays were counted.</summary>
public sealed class SongAccuracy
{
    public string grade { get; set; } = "D";

    public double meanMs { get; set; }

    public double spreadMs { get; set; }

    public int cuts { get; set; }

    public int early { get; set; }

    public int late { get; set; }

    public bool fullCombo { get; set; }

    public int plays { get; set; }

    /// <summary>True when a play with these figures is better: a higher letter, else a full combo, else a tighter spread.</summary>
    public bool IsBeatenBy(string playGrade, bool playFullCombo, double playSpreadMs)
    {
        var mine = LevelGradeRank(grade);
        var theirs = LevelGradeRank(playGrade);
        if (theirs != mine) return theirs > mine;
        if (playFullCombo != fullCombo) return playFullCombo;
        return playSpreadMs < spreadMs;
    }

    private static int LevelGradeRank(string? letter) => letter switch
    {
        "S" => 4,
        "A" => 3,
        "B" => 2,
        "C" => 1,
        "D" => 0,
        _ => -1,
    };

    internal void Sanitize()
    {
        grade ??= "D";
        if (!double.IsFinite(meanMs)) meanMs = 0;
        if (!double.IsFinite(spreadMs) || spreadMs < 0) spreadMs = 0;
        cuts = Math.Max(0, cuts);
        early = Math.Max(0, early);
        late = Math.Max(0, late);
        plays = Math.Max(0, plays);
    }
}
