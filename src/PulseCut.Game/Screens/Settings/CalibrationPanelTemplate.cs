/*
 * Builds the calibration dialog's object tree in code, with fixed sizes and no behaviour of its
 * own. CalibrationPanel, added to the root, looks the controls up by name in InitPanel, and finds
 * the field by the path "Dialog/Track" with the blade, notes and beat light as its direct
 * children. Renaming or reparenting one of these therefore breaks the link without a compile
 * error. CalibrationPad on the field passes presses and drags to the panel once InitPanel has set
 * its panel reference.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/CalibrationPanel": over a dimmed cover, the card "Dialog" with "Text_Title", the mode
/// buttons "Btn_Taps" and "Btn_Drag", the hint "Text_Hint", the field "Track" (three lanes, the line,
/// the beat light "Beat", the notes "Note0".."Note3" and the blade "Blade"; the field takes the presses,
/// drags and keys), the readings "Text_Readings" beside it, the suggestion "Text_Result", and the
/// buttons "Btn_Apply" and "Btn_Exit" (back).
/// </summary>
public static class CalibrationPanelTemplate
{
    public const string Path = UIManager.PanelFolder + CalibrationPanel.PanelName;

    public const float CardWidth = 980f;
    public const float CardHeight = 1640f;
    public const float TrackWidth = 560f;
    /// <summary>
    /// With the line at 90 and 40 kept free at the top, notes travel 820 - 90 - 40 = 690 in
    /// LeadSeconds (1.2 s), so 575 per second; changing the height changes their speed.
    /// </summary>
    public const float TrackHeight = 820f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, CalibrationPanel.PanelName);
        ThemeWidgets.Cover(root, "BG", UiTheme.Night with { A = 0.86f });
        var card = ThemeWidgets.Card(root, "Dialog", UiTheme.Surface, cornerScale: 1.4f);
        card.Place(AnchorPreset.Center, 0f, 0f, CardWidth, CardHeight);
        card.gameObject.AddComponent<UiFitInside>();
        ThemeWidgets.Frame(card, UiTheme.Cyan with { A = 0.85f });

        var title = ThemeDialog.Title(card, "Text_Title", TextKey.CalibrateTaps, UiTheme.TextPrimary, top: 46f);
        ThemeWidgets.Icon(title, "Icon", s.Equalizer, UiTheme.Cyan, 64f).Place(AnchorPreset.MiddleLeft, 40f, 0f, 64f, 64f);

        var modes = UIFactory.Element(card, "Modes").Place(AnchorPreset.TopCenter, 0f, -170f, 880f, 120f);
        ThemeWidgets.NeonButton(modes, "Btn_Taps", TextKey.Taps, UiTheme.Cyan, s.Speaker, 40f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 420f, 120f);
        ThemeWidgets.NeonButton(modes, "Btn_Drag", TextKey.Drag, UiTheme.Magenta, s.Blade, 40f).Place(AnchorPreset.MiddleRight, 0f, 0f, 420f, 120f);

        ThemeWidgets.Label(card, "Text_Hint", TextKey.TapsHint, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter)
            .Place(AnchorPreset.TopCenter, 0f, -310f, 880f, 110f);

        var field = ThemeWidgets.Card(card, "Track", UiTheme.Night with { A = 0.9f });
        field.Place(AnchorPreset.TopLeft, 50f, -440f, TrackWidth, TrackHeight);
        field.gameObject.AddComponent<CalibrationPad>();
        // The field spans 8 track units, so one unit is 560 / 8 = 70. CalibrationPanel.UpdateTrack
        // divides the width by the same 8 to place notes and blade, so both must change together.
        var perUnit = TrackWidth / 8f;
        // The middle stripe is only scenery: LaneOf sends notes to the outer two lanes.
        foreach (var lane in (float[])[-LevelLayout.LaneSpacing, 0f, LevelLayout.LaneSpacing])
        {
            var stripe = UIFactory.Image(field, "Lane", null, UiTheme.CardRaised with { A = 0.55f });
            stripe.RaycastTarget = false;
            stripe.Place(AnchorPreset.StretchCenter, lane * perUnit, 0f, 2.0f * perUnit, 0f);
        }
        var line = UIFactory.Image(field, "Line", null, UiTheme.Cyan with { A = 0.8f });
        // Raycasts are off on the field's decorations so that a press lands on the field, which
        // carries the pad.
        line.RaycastTarget = false;
        line.Place(AnchorPreset.BottomCenter, 0f, 86f, TrackWidth - 20f, 8f);
        // Alpha 0.12 is also the level the panel's Update returns the light to between beats.
        var beat = UIFactory.Image(field, "Beat", s.Circle, UiTheme.Gold with { A = 0.12f });
        beat.RaycastTarget = false;
        beat.Place(AnchorPreset.TopRight, -20f, -20f, 70f, 70f);
        // Four matches the panel's notes array. Beats are 0.6 s apart, so notes sit 345 apart; the
        // fourth can drop to just above 780, under the visible limit of 800, before the beats
        // shift down one note.
        for (var i = 0; i < 4; i++)
        {
            var note = UIFactory.Image(field, "Note" + i, s.Rounded, UiTheme.Cyan);
            note.RaycastTarget = false;
            note.Place(AnchorPreset.BottomCenter, 0f, -200f, 1.6f * perUnit, 44f);
            note.gameObject.SetActive(false);
        }
        var blade = UIFactory.Image(field, "Blade", s.Rounded, UiTheme.Magenta);
        blade.RaycastTarget = false;
        // Height 90 equals the line value in UpdateTrack, which rewrites the blade's position on
        // each update in drag mode.
        blade.Place(AnchorPreset.BottomCenter, 0f, 90f, 0.9f * perUnit, 110f);

        // The left edge falls at 980 - 40 - 330 = 610, exactly where the field ends (50 + 560), so
        // widening either makes them overlap.
        ThemeWidgets.Label(card, "Text_Readings", TextKey.NoTapsYet, UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.UpperLeft)
            .Place(AnchorPreset.TopRight, -40f, -460f, 330f, 420f);
        ThemeWidgets.Label(card, "Text_Result", "", UiTheme.BodySize, UiTheme.Gold, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -1290f, 900f, 110f);

        var buttons = UIFactory.Element(card, "Buttons").Place(AnchorPreset.TopCenter, 0f, -1430f, 880f, 150f);
        ThemeWidgets.NeonButton(buttons, "Btn_Exit", TextKey.Back, UiTheme.Violet, s.Close, 44f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 420f, 150f);
        ThemeWidgets.SolidButton(buttons, "Btn_Apply", TextKey.Apply, UiTheme.Cyan, s.Check, 44f).Place(AnchorPreset.MiddleRight, 0f, 0f, 420f, 150f);

        root.gameObject.AddComponent<CalibrationPanel>();
        return root.gameObject;
    }
}
