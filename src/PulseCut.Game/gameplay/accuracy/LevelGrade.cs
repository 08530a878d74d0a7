using PulseCut.Game.Data;

namespace PulseCut.Game;

/// <summary>
/// The letter a level earns from the share of the chart's cuttable notes that were cut (a level left
/// early earns less for the notes it never reached), and whether it was a full combo: every cuttable
/// note cut and no death.
/// </summary>
public static class LevelGrade
{
    /// <summary>The lowest shares of notes cut for S, A, B and C, in that order; below the last is D.</summary>
    public static readonly float[] Thresholds = { 0.97f, 0.9f, 0.8f, 0.65f };

    private static readonly string[] Letters = { "S", "A", "B", "C", "D" };

    public static string Of(int cuts, int cuttableNotes, int deaths)
    {
        if (cuttableNotes <= 0) return Letters[^1];
        var share = (float)cuts / cuttableNotes;
        for (var i = 0; i < Thresholds.Length; i++)
        {
            // An S is a level without a death.
            if (i == 0 && deaths > 0) continue;
            if (share >= Thresholds[i]) return Letters[i];
        }
        return Letters[^1];
    }

    public static bool IsFullCombo(int cuts, int cuttableNotes, int deaths) => cuttableNotes > 0 && cuts >= cuttableNotes && deaths == 0;

    /// <summary>The notes of a chart that are there to be cut (every note but the obstacles).</summary>
    public static int CuttableNotes(BeatConfig? chart)
    {
        if (chart is null) return 0;
        var n = 0;
        foreach (var item in chart.beatItems)
        {
            if (item.noteType != NoteType.Obstacle) n++;
        }
        return n;
    }
}
