/*
 * Builds the object tree of one song row in code and returns its root, with no song data in it
 * yet. The artwork sits at the left, the text block in the middle and the buttons at the right,
 * all measured from the card's edges and middle line. Build ends by handing the parts to the row's
 * ListItem. LoopList clones the "Prefabs/ListItem" template, initialises each clone and then fills
 * it with a song, again each time the list scrolls past a row boundary.
 */
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "Prefabs/ListItem": a song row. The artwork "Image_logo" (the preview toggle and the
/// <see cref="TogglePointer"/>, with "Image_Audio" shown while no preview plays and "AudioMask" while one
/// does), title, artist with the song's length "Text_Length" at the end of its line, difficulty label and stars; "PlayItem" with "Btn_Play" for an unlocked song (and
/// "Btn_Practice" above it), "BuyItem" with "Btn_Buy" (its text is the price) and "Btn_Video" for a locked one.
/// </summary>
public static class ListItemTemplate
{
    /// <summary>
    /// LoopList loads its rows through its own RowTemplate text, so a changed path has to be
    /// changed there too.
    /// </summary>
    public const string Path = ListItem.TemplatePath;

    public const float Art = 212f;
    public const float ButtonWidth = 250f;

    /// <summary>Room at the end of the artist's line for the song's length ("12:34").</summary>
    public const float LengthWidth = 100f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var card = ThemeWidgets.Card(null, "ListItem", UiTheme.Card);
        // LoopList gives its grid a cell size from its own itemwidth and itemHeight, so these two
        // sizes have to agree with those.
        card.Size(MainPanelTemplate.ItemWidth, MainPanelTemplate.ItemHeight);
        var frame = ThemeWidgets.Frame(card, UiTheme.Violet with { A = 0.35f });
        _ = frame;
        var item = card.gameObject.AddComponent<ListItem>();

        var logo = UIFactory.Image(card, "Image_logo", null, Color.White).Place(AnchorPreset.MiddleLeft, 24f, 0f, Art, Art);
        var toggle = logo.gameObject.AddComponent<Toggle>();
        // The artwork is the toggle's graphic, so the button tints show on the picture itself.
        toggle.TargetGraphic = logo;
        toggle.Colors = UiTheme.ButtonTints;
        logo.gameObject.AddComponent<TogglePointer>();
        var audio = UIFactory.Image(logo, "Image_Audio", s.Circle, UiTheme.Night with { A = 0.78f }).Place(AnchorPreset.BottomRight, -10f, 10f, 70f, 70f);
        // Takes no pointer hits, so a press on this corner still reaches the artwork's toggle. The
        // mask below needs the same, as it covers the whole picture.
        audio.RaycastTarget = false;
        ThemeWidgets.Icon(audio, "Icon", s.Speaker, UiTheme.Cyan, 42f);
        var playing = UIFactory.Image(logo, "AudioMask", null, UiTheme.Night with { A = 0.55f });
        playing.Stretch();
        playing.RaycastTarget = false;
        var eq = ThemeWidgets.Icon(playing, "Icon", s.Equalizer, UiTheme.Cyan, 96f);
        eq.gameObject.AddComponent<UiPulse>().scale = 1.15f;
        ThemeWidgets.Frame(playing, UiTheme.Cyan, "Glow");
        // A new row starts with no preview playing, so the mask is hidden.
        playing.gameObject.SetActive(false);

        // The text starts at 24 + 212 + 30 = 266 from the left edge and stops 24 + 250 + 20 = 294
        // short of the right one, which keeps it clear of the artwork and the buttons.
        const float textLeft = 24f + Art + 30f;
        const float textRight = 24f + ButtonWidth + 20f;
        var name = ThemeWidgets.Label(card, "Text_SongName", string.Empty, 42f, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true);
        // Anchored to both side edges, so the title widens with the card while its height stays at
        // 96 - 36 = 60.
        name.Anchors(new(0f, 0.5f), new(1f, 0.5f));
        name.rectTransform.OffsetMin = new(textLeft, 36f);
        name.rectTransform.OffsetMax = new(-textRight, 96f);
        var singer = ThemeWidgets.Label(card, "Text_Singer", string.Empty, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleLeft);
        singer.Anchors(new(0f, 0.5f), new(1f, 0.5f));
        singer.rectTransform.OffsetMin = new(textLeft, -14f);
        // Stops 294 + 100 = 394 before the right edge, just where the length begins, so a long
        // artist name has its own space.
        singer.rectTransform.OffsetMax = new(-textRight - LengthWidth, 32f);
        var length = ThemeWidgets.Label(card, "Text_Length", string.Empty, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleRight);
        // Both anchors are on the right edge, so this label keeps its width of 100 whatever the
        // card's width.
        length.Anchors(new(1f, 0.5f), new(1f, 0.5f));
        length.rectTransform.OffsetMin = new(-textRight - LengthWidth, -14f);
        length.rectTransform.OffsetMax = new(-textRight, 32f);

        var pill = UIFactory.Image(card, "Difficulty", s.Pill, UiTheme.Night with { A = 0.85f }).Place(AnchorPreset.MiddleLeft, textLeft, -66f, 170f, 52f);
        pill.Type = ImageType.Sliced;
        pill.PixelsPerUnitMultiplier = 1.25f;
        pill.RaycastTarget = false;
        var difficulty = ThemeWidgets.Label(pill, "Text_Difficulty", string.Empty, UiTheme.TinySize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true);
        difficulty.Stretch();
        // The holder around the stars is what gets placed, 186 - 170 = 16 after the pill and 5 *
        // 36 + 4 * 6 = 204 wide; the ProgressController goes on the inner object. Another star
        // count or size needs the same change in that width.
        var stars = ThemeWidgets.StarRow(card, "Stars", 5, 36f, 6f);
        ((RectTransform)stars.Parent!).Place(AnchorPreset.MiddleLeft, textLeft + 186f, -66f, 5 * 36f + 4 * 6f, 36f);
        var controller = stars.gameObject.AddComponent<ProgressController>();

        var playItem = UIFactory.Container(card, "PlayItem");
        ThemeWidgets.SolidButton(playItem, "Btn_Play", TextKey.Play, UiTheme.Cyan, s.Play, 40f).Place(AnchorPreset.MiddleRight, -24f, 0f, ButtonWidth, 128f);
        // In a row 280 high this button ends 78 above the middle and Btn_Play reaches 64, which
        // leaves a gap of 14.
        ThemeWidgets.NeonButton(playItem, ListItem.PracticeButton, TextKey.PracticeButton, UiTheme.Cyan, null, 24f).Place(AnchorPreset.TopRight, -24f, -10f, ButtonWidth, 52f);

        var buyItem = UIFactory.Container(card, "BuyItem");
        ThemeWidgets.SolidButton(buyItem, "Btn_Buy", "699", UiTheme.Gold, s.Coin, 38f).Place(AnchorPreset.MiddleRight, -24f, 62f, ButtonWidth, 118f);
        // The two buttons are centred 62 above and below the middle and are 118 high, so 6 is left
        // between them.
        ThemeWidgets.NeonButton(buyItem, "Btn_Video", TextKey.Free, UiTheme.Violet, s.Video, 36f).Place(AnchorPreset.MiddleRight, -24f, -62f, ButtonWidth, 118f);
        var lockBadge = UIFactory.Image(buyItem, "Lock", s.Circle, UiTheme.Night with { A = 0.85f }).Place(AnchorPreset.TopLeft, 8f, -8f, 72f, 72f);
        lockBadge.RaycastTarget = false;
        ThemeWidgets.Icon(lockBadge, "Icon", s.Lock, UiTheme.Gold, 42f);
        buyItem.gameObject.SetActive(false);

        // A song the player imported: its badge, and the buttons to chart it again or take it out.
        var importedItem = UIFactory.Container(card, "ImportedItem");
        // The offset 24 + (212 - 170) / 2 = 45 centres the badge across the artwork.
        var badge = UIFactory.Image(importedItem, "Badge", s.Pill, UiTheme.Magenta with { A = 0.9f }).Place(AnchorPreset.TopLeft, 24f + (Art - 170f) * 0.5f, -30f, 170f, 40f);
        badge.Type = ImageType.Sliced;
        badge.RaycastTarget = false;
        ThemeWidgets.Label(badge, "Text_Imported", TextKey.ImportedBadge, 22f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true).Stretch();
        // The two small buttons share the width of the big one: 121 + 8 + 121 = 250. They lie
        // below Btn_Play but would overlap Btn_Video, so this group fits only beside PlayItem.
        ThemeWidgets.NeonButton(importedItem, "Btn_Reimport", TextKey.Rechart, UiTheme.Cyan, null, 20f).Place(AnchorPreset.BottomRight, -24f - ButtonWidth * 0.5f - 4f, 14f, ButtonWidth * 0.5f - 4f, 50f);
        ThemeWidgets.NeonButton(importedItem, "Btn_Remove", TextKey.Remove, UiTheme.Magenta, null, 20f).Place(AnchorPreset.BottomRight, -24f, 14f, ButtonWidth * 0.5f - 4f, 50f);
        // BuyItem and ImportedItem both start hidden, which leaves PlayItem as the group a new row
        // shows.
        importedItem.gameObject.SetActive(false);

        item.text_SongName = name;
        item.text_Singer = singer;
        item.text_Length = length;
        item.text_Difficulty = difficulty;
        item.img_Song = logo;
        item.controller = controller;
        item.playItem = playItem.gameObject;
        item.buyItem = buyItem.gameObject;
        item.importedItem = importedItem.gameObject;
        return card.gameObject;
    }
}
