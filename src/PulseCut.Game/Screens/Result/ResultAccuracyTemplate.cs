/*
 * Builds the static widget tree of the timing block and wires it to the ResultAccuracy component
 * it adds to the block's own object. Build lays out three columns, the grade and badge, the timing
 * texts and the histogram, and stores the widgets that change later in the component's fields. The
 * texts and bars hold placeholders until ResultAccuracy.Show fills them from the level's marks,
 * which the result panel triggers when it opens.
 */
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The result card's timing block "Accuracy": the letter "Text_Grade" with the badge "Image_FullCombo",
/// the mean and spread of the cut timing "Text_Timing", the early and late counts "Text_EarlyLate",
/// the song's best "Text_BestTiming", and a histogram of the cuts from early to late ("Histogram").
/// </summary>
public static class ResultAccuracyTemplate
{
    public const float Width = 940f;
    public const float Height = 230f;
    /// <summary>
    /// Also read by ResultAccuracy.ShowBars as the height of the fullest bin, so a bin with half as
    /// many cuts gets a bar 60 high. The box built here and the bars therefore scale together.
    /// </summary>
    public const float HistogramHeight = 120f;

    /// <summary>
    /// Adds the block to the card with its top edge at the given offset, where negative values lie
    /// below the card's top. The returned view need not be kept: the result panel finds the
    /// component among its children.
    /// </summary>
    public static ResultAccuracy Build(RectTransform card, float top)
    {
        var s = ThemeSprites.Current;
        var block = ThemeWidgets.Card(card, "Accuracy", UiTheme.Card).Place(AnchorPreset.TopCenter, 0f, top, Width, Height);
        ThemeWidgets.Frame(block, UiTheme.Cyan with { A = 0.4f });
        var view = block.gameObject.AddComponent<ResultAccuracy>();

        ThemeWidgets.Label(block, "Caption_Grade", TextKey.Grade, UiTheme.TinySize, UiTheme.Magenta, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopLeft, 20f, -14f, 200f, 36f);
        view.grade = ThemeWidgets.Label(block, "Text_Grade", "D", 100f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopLeft, 20f, -44f, 200f, 110f);
        var badge = UIFactory.Image(block, "Image_FullCombo", s.Pill, UiTheme.Gold).Place(AnchorPreset.BottomLeft, 20f, 14f, 200f, 44f);
        badge.Type = ImageType.Sliced;
        badge.PixelsPerUnitMultiplier = 1.2f;
        badge.RaycastTarget = false;
        ThemeWidgets.Label(badge, "Text", TextKey.FullCombo, UiTheme.TinySize - 4f, UiTheme.Night, TextAnchor.MiddleCenter, bold: true).Stretch();
        // The whole badge object is handed over, so switching it off hides the pill and its label
        // together.
        view.fullCombo = badge.gameObject;

        ThemeWidgets.Label(block, "Caption_Timing", TextKey.Timing, UiTheme.TinySize, UiTheme.Cyan, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.TopLeft, 250f, -14f, 340f, 36f);
        view.timing = ThemeWidgets.Label(block, "Text_Timing", "-", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.TopLeft, 250f, -58f, 360f, 56f);
        view.earlyLate = ThemeWidgets.Label(block, "Text_EarlyLate", "-", UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleLeft)
            .Place(AnchorPreset.TopLeft, 250f, -120f, 360f, 46f);
        view.best = ThemeWidgets.Label(block, "Text_BestTiming", string.Empty, UiTheme.TinySize, UiTheme.Gold, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.TopLeft, 250f, -168f, 360f, 40f);

        // Bars from early (left) to late (right) about a line on the beat.
        const float left = 620f;
        // 940 - 620 - 24 = 296, which leaves a margin of 24 at the block's right edge.
        const float width = Width - left - 24f;
        var histogram = UIFactory.Element(block, "Histogram").Place(AnchorPreset.TopLeft, left, -30f, width, HistogramHeight);
        var barWidth = width / CutAccuracy.BinCount;
        // One bar for each bin, stored in bin order, because ShowBars pairs bars[i] with
        // Histogram[i].
        view.bars = new Image[CutAccuracy.BinCount];
        for (var i = 0; i < CutAccuracy.BinCount; i++)
        {
            // Inset by 3 on both sides, so neighbouring bars stand 6 apart. The height starts at
            // 0; ShowBars later changes only the height and keeps this width.
            var bar = UIFactory.Image(histogram, "Bar", null, UiTheme.Cyan).Place(AnchorPreset.BottomLeft, i * barWidth + 3f, 0f, barWidth - 6f, 0f);
            bar.RaycastTarget = false;
            view.bars[i] = bar;
        }
        // Marks the middle of the histogram and reaches 4 beyond it at top and bottom, so it stays
        // visible beside a full-height bar.
        UIFactory.Image(histogram, "Beat", null, UiTheme.Magenta).Place(AnchorPreset.BottomCenter, 0f, -4f, 4f, HistogramHeight + 8f).RaycastTarget = false;
        ThemeWidgets.Label(block, "Caption_Early", TextKey.Early, UiTheme.TinySize - 4f, UiTheme.TextMuted, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.TopLeft, left, -160f, width / 2f, 34f);
        ThemeWidgets.Label(block, "Caption_Late", TextKey.Late, UiTheme.TinySize - 4f, UiTheme.TextMuted, TextAnchor.MiddleRight, bold: true)
            .Place(AnchorPreset.TopLeft, left + width / 2f, -160f, width / 2f, 34f);
        return view;
    }
}
