using System.Globalization;
using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The result card's timing block: the level's letter and full-combo badge, the mean and spread of its
/// cut timing, its early and late cuts, a histogram of them, and the song's best play, which it keeps
/// in the settings file when this play beats it.
/// </summary>
public sealed class ResultAccuracy : Behaviour
{
    public Text? grade;
    public Text? timing;
    public Text? earlyLate;
    public Text? best;
    public GameObject? fullCombo;
    public Image[] bars = Array.Empty<Image>();

    /// <summary>The figures shown, as computed when the block was filled.</summary>
    public CutAccuracy? Accuracy { get; private set; }

    public string Grade { get; private set; } = "D";

    public bool FullCombo { get; private set; }

    /// <summary>Fills the block from the level just played and records the song's best.</summary>
    public void Show(ScoreManager? keeper, BeatConfig? chart)
    {
        var marks = keeper?.marks.All ?? (IReadOnlyList<LevelMark>)Array.Empty<LevelMark>();
        var accuracy = CutAccuracy.Of(marks);
        Accuracy = accuracy;
        var cuttable = LevelGrade.CuttableNotes(chart, LevelGrade.GradedUntil(GameManager.Instance));
        var deaths = keeper?.marks.Count(LevelMarkKind.Death) ?? 0;
        Grade = LevelGrade.Of(accuracy.Count, cuttable, deaths);
        FullCombo = LevelGrade.IsFullCombo(accuracy.Count, cuttable, deaths);

        if (grade is not null) grade.Value = Grade;
        fullCombo?.SetActive(FullCombo);
        if (accuracy.Count == 0) timing?.Show(TextKey.NoCuts);
        else timing?.Show(TextKey.TimingFigure, Signed(accuracy.MeanMs), Whole(accuracy.SpreadMs));
        earlyLate?.Show(TextKey.EarlyLateCounts, Whole(accuracy.Early), Whole(accuracy.Late));
        ShowBars(accuracy);

        var song = keeper?.currentSong;
        if (song is null || accuracy.Count == 0)
        {
            if (best is not null) best.Value = string.Empty;
            return;
        }
        var records = GameData.Settings.accuracy;
        var newBest = records.Record(song.name, Grade, FullCombo, accuracy.MeanMs, accuracy.SpreadMs, accuracy.Count, accuracy.Early, accuracy.Late);
        GameDataStore.Current.SettingsChanged();
        GameData.SaveSettings();
        var kept = records.Find(song.name);
        if (best is not null && kept is not null)
        {
            if (newBest) best.Show(TextKey.NewBestTiming);
            else best.Show(TextKey.BestTiming, kept.grade, Whole(kept.spreadMs));
        }
    }

    private void ShowBars(CutAccuracy accuracy)
    {
        var most = 0;
        foreach (var n in accuracy.Histogram) most = Math.Max(most, n);
        for (var i = 0; i < bars.Length && i < accuracy.Histogram.Length; i++)
        {
            var rt = bars[i].rectTransform;
            var height = most == 0 ? 0f : ResultAccuracyTemplate.HistogramHeight * accuracy.Histogram[i] / most;
            // An empty bin keeps a sliver, so the scale reads from end to end.
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, Math.Max(4f, height));
            bars[i].Color = accuracy.Histogram[i] == 0 ? UiTheme.TextMuted with { A = 0.4f } : UiTheme.Cyan;
        }
    }

    private static string Whole(double value) => Math.Round(value).ToString("0", CultureInfo.InvariantCulture);

    private static string Signed(double ms)
    {
        var rounded = Math.Round(ms);
        return (rounded > 0 ? "+" : string.Empty) + rounded.ToString("0", CultureInfo.InvariantCulture);
    }
}
