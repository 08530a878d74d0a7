using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The letter a level earns from the share of the chart's cuttable notes that were cut (a level left
/// early earns less for the notes it never reached; a won level is graded on the notes due before its
/// music ended), and whether it was a full combo: every such note cut and no death.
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

    /// <summary>
    /// The notes of a chart that are there to be cut (every note but the obstacles) and due by music time
    /// <paramref name="until"/> (all of them by default).
    /// </summary>
    public static int CuttableNotes(BeatConfig? chart, double until = double.PositiveInfinity)
    {
        if (chart is null) return 0;
        var n = 0;
        foreach (var item in chart.beatItems)
        {
            if (item.noteType != NoteType.Obstacle && item.time <= until) n++;
        }
        return n;
    }

    /// <summary>
    /// Up to which music time the level just played is graded: where its music ended when the level was
    /// won (music that stops before its chart does, as a damaged file can, leaves notes no one could cut),
    /// the whole chart when it was lost or left.
    /// </summary>
    public static double GradedUntil(GameManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.playerController is { IsDestroyed: false, isWin: true } player ? player.musicEndedAt + Slack : double.PositiveInfinity;
    }

    // A note due in the last frame of the music still counts as reachable.
    private const double Slack = 0.05;
}
