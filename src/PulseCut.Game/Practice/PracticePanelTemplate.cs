/*
 * Builds the practice screen's object tree in code; PracticeContent registers Build as the
 * template for Path. PracticePanel.InitPanel later looks up the texts and buttons by the names
 * given here, so a name changed on one side only leaves that element unbound. The strip's parts
 * are instead handed straight to PracticeStrip as they are made. Song, range and status texts
 * start empty, and PracticePanel fills them.
 */
using System.Globalization;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// "UI/Panels/PracticePanel": a dialog card with the title, the song, the loudness strip with its two
/// handles and the lit stretch, the stretch's times, a row of speed buttons, the hint or status line,
/// and the start and back buttons.
/// </summary>
public static class PracticePanelTemplate
{
    public const string Path = UIManager.PanelFolder + PracticePanel.PanelName;
    public const float CardWidth = 980f;
    /// <summary>
    /// Rows are placed by hand from the card's top edge: the back button starts at 1130 and is 90
    /// high, so it ends at 1220, 20 above the bottom.
    /// </summary>
    public const float CardHeight = 1240f;
    public const float StripWidth = 860f;
    public const float StripHeight = 300f;

    public static GameObject Build()
    {
        var root = UIFactory.Container(null, PracticePanel.PanelName);
        var card = ThemeDialog.Make(root, CardWidth, CardHeight, UiTheme.Cyan);
        ThemeDialog.Title(card, "Text_Title", TextKey.PracticeTitle, UiTheme.Cyan, top: 50f, size: 62f);
        ThemeWidgets.Label(card, "Text_Song", string.Empty, UiTheme.BodySize, UiTheme.TextPrimary, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -150f, 900f, 60f);

        var frame = ThemeWidgets.Card(card, "StripCard", UiTheme.Night with { A = 0.9f });
        frame.Place(AnchorPreset.TopCenter, 0f, -240f, StripWidth + 40f, StripHeight + 40f);
        var area = UIFactory.Image(frame, "Strip", null, UiTheme.MaskColor);
        area.Place(AnchorPreset.Center, 0f, 0f, StripWidth, StripHeight);
        var strip = area.gameObject.AddComponent<PracticeStrip>();

        // The pivot is on the left edge, so x is where the stretch starts and the width can change
        // without moving that edge. Until a range is set it covers the whole strip.
        var shade = UIFactory.Image(area, "Stretch", null, UiTheme.Cyan with { A = 0.16f });
        shade.Place(AnchorPreset.MiddleLeft, 0f, 0f, StripWidth, StripHeight).WithPivot(0f, 0.5f);
        shade.RaycastTarget = false;
        strip.shade = shade;
        // One bar for each loudness value of PracticeMusic.Decode: 860 / 96 gives columns about
        // 8.96 wide, each holding a centred bar about 5.96 wide with a gap of 3.
        var barWidth = StripWidth / PracticeMusic.StripColumns;
        for (var i = 0; i < PracticeMusic.StripColumns; i++)
        {
            var bar = UIFactory.Image(area, "Bar", null, UiTheme.TextMuted);
            bar.Place(AnchorPreset.MiddleLeft, (i + 0.5f) * barWidth, 0f, MathF.Max(2f, barWidth - 3f), 6f).WithPivot(0.5f, 0.5f);
            bar.RaycastTarget = false;
            strip.bars.Add(bar);
        }
        strip.startHandle = Handle(area, "Handle_Start");
        strip.endHandle = Handle(area, "Handle_End");

        ThemeWidgets.Label(card, "Text_Range", string.Empty, UiTheme.BodySize, UiTheme.TextPrimary, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -610f, 900f, 60f);

        ThemeWidgets.Label(card, "Text_Speed", TextKey.PracticeSpeed, UiTheme.SmallSize, UiTheme.TextSecondary, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -690f, 900f, 50f);
        const float speedWidth = 140f;
        var count = PracticePanel.Speeds.Length;
        for (var i = 0; i < count; i++)
        {
            var percent = PracticePanel.Speeds[i];
            // Centres the row on the card: six speeds at a step of 150 give x from -375 to 375, so
            // the outer edges lie at 445 either side, inside the card's half width of 490.
            var x = (i - (count - 1) / 2f) * (speedWidth + 10f);
            var label = percent.ToString(CultureInfo.InvariantCulture) + "%";
            ThemeWidgets.SolidButton(card, "Btn_Speed" + percent.ToString(CultureInfo.InvariantCulture), label, UiTheme.CardRaised, null, 34f)
                .Place(AnchorPreset.TopCenter, x, -750f, speedWidth, UiTheme.MinTouch);
        }

        ThemeWidgets.Label(card, "Text_Status", string.Empty, UiTheme.SmallSize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -900f, 900f, 50f);
        ThemeWidgets.SolidButton(card, "Btn_Start", TextKey.PracticeStart, UiTheme.Cyan, ThemeSprites.Current.Play, 44f)
            .Place(AnchorPreset.TopCenter, 0f, -980f, 560f, 130f);
        ThemeWidgets.NeonButton(card, "Btn_Back", TextKey.Back, UiTheme.TextMuted, null, 36f)
            .Place(AnchorPreset.TopCenter, 0f, -1130f, 420f, 90f);

        root.gameObject.AddComponent<PracticePanel>();
        return root.gameObject;
    }

    private static RectTransform Handle(Component parent, string name)
    {
        var handle = UIFactory.Image(parent, name, ThemeSprites.Current.Pill, UiTheme.TextPrimary);
        handle.Type = ImageType.Sliced;
        // The centre pivot puts the handle's middle on the time it marks. It is 324 high, 12
        // beyond the strip at top and bottom, within the frame's margin of 20.
        handle.Place(AnchorPreset.MiddleLeft, 0f, 0f, 16f, StripHeight + 24f).WithPivot(0.5f, 0.5f);
        handle.RaycastTarget = false;
        return handle.rectTransform;
    }
}
