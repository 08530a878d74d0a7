/*
 * Builds the result screen's object tree in code: a dimming cover, the card and the suggestions
 * list, with the components that arrange, reveal and run them on the root. Build calls Card and
 * Suggestions, which use StarRow and Tile for their repeated parts, and passes the results to
 * ScreenArrangement and ResultReveal. ResultPanel receives no references; its InitPanel looks
 * widgets up by object name, so the names given here must match the ones it asks for. Texts start
 * as placeholders and are filled when the panel opens.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Practice;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/ResultPanel": a card with the song's artwork large, its title "Text_Name" and artist
/// "Text_Singer", the stars (the <see cref="ProgressController"/>), three figures (score "Text_Score"
/// with the badge "Image_NewBest", highest combo "Text_Combo" with the song's best "Text_Highest", gold
/// "Text_Gold"), the timing block (<see cref="ResultAccuracyTemplate"/>), the gold video "Btn_Coin" (where "Btn_Continue" appears after it), "Btn_Restart" and
/// "Btn_Home"; beside or below it the suggestions "Scroll View", whose content carries the grid and the
/// toggle group of the song rows. Stacked in a tall window, side by side in a wide one.
/// </summary>
public static class ResultPanelTemplate
{
    public const string Path = UIManager.PanelFolder + ResultPanel.PanelName;

    /// <summary>
    /// Used both to size the card when it is built and as the arrangement's main size, so the two
    /// agree. The offsets in Card are laid out by hand for this size and do not follow a change to
    /// it.
    /// </summary>
    public static readonly Vector2 CardSize = new(1000f, 1700f);
    public static readonly Vector2 SuggestionsSize = new(1000f, 660f);

    // The song row's own size (the home list's rows).
    public const float RowWidth = 1000f;
    /// <summary>
    /// Together with RowSpace this sets the scrolling height: ResultPanel reads both back from the
    /// grid, so five filled rows give (24 + 260) * 5 = 1420.
    /// </summary>
    public const float RowHeight = 260f;
    public const float RowSpace = 24f;
    /// <summary>
    /// Height kept free above the rows for the list's title; the viewport and the scrollbar both
    /// start below it.
    /// </summary>
    public const float SuggestionsHeader = 96f;

    /// <summary>
    /// Returns the finished but unfilled panel. The root has no parent yet, and the level's figures
    /// arrive only with ResultPanel.InitPanel.
    /// </summary>
    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, ResultPanel.PanelName);
        var group = UIFactory.CanvasGroup(root);
        // Over the level scene: dims it and keeps the pointer from the level's input area.
        ThemeWidgets.Cover(root, "Dim", UiTheme.Shade);

        var card = Card(root, s, out var stars, out var gold);
        var suggestions = Suggestions(root, s);

        var arrangement = root.gameObject.AddComponent<ScreenArrangement>();
        // Only the inputs are set here. InitPanel calls Arrange after it has decided whether the
        // suggestions are shown.
        arrangement.main = card;
        arrangement.mainSize = CardSize;
        arrangement.side = suggestions;
        arrangement.sideSize = SuggestionsSize;
        arrangement.gap = 40f;
        // The buttons keep their place whether suggestions come or not: a press meant for one never lands on a suggestion.
        arrangement.reserveSide = true;

        // InitPanel starts the reveal with the number of stars reached, and the gold text is
        // punched again when the video has paid its reward.
        var reveal = root.gameObject.AddComponent<ResultReveal>();
        reveal.group = group;
        reveal.stars = stars;
        reveal.gold = gold;
        root.gameObject.AddComponent<ResultPanel>();
        return root.gameObject;
    }

    /// <summary>
    /// Builds the card from top to bottom with fixed offsets, so a taller part means moving the
    /// ones below it. Hands back the star controller and the gold figure because the reveal needs
    /// them; the rest is found by name.
    /// </summary>
    private static RectTransform Card(RectTransform root, ThemeSprites s, out ProgressController stars, out Text gold)
    {
        // The name is part of a lookup path: ResultPanel finds the lost banner as a direct child
        // of "Card".
        var card = ThemeWidgets.Card(root, "Card", UiTheme.Surface).Size(CardSize.X, CardSize.Y).rectTransform;
        ThemeWidgets.Frame(card.gameObject.GetComponent<Image>()!, UiTheme.Violet with { A = 0.55f });

        ThemeWidgets.Label(card, "Text_Title", TextKey.Results, UiTheme.HeadingSize, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -30f, 800f, 80f);
        UIFactory.Image(card, "Line", null, UiTheme.Cyan with { A = 0.8f }).Place(AnchorPreset.TopCenter, 0f, -116f, 220f, 5f).RaycastTarget = false;

        var halo = ThemeWidgets.Icon(card, "Halo", s.Glow, UiTheme.Magenta with { A = 0.3f }, 760f).Place(AnchorPreset.TopCenter, 0f, 40f, 620f, 620f);
        halo.gameObject.AddComponent<UiPulse>().period = 2.2f;
        var frame = ThemeWidgets.Card(card, "Art", UiTheme.Night).Place(AnchorPreset.TopCenter, 0f, -140f, 330f, 330f);
        ThemeWidgets.Frame(frame, UiTheme.Cyan);
        var art = UIFactory.Image(frame, "Img_Song", null, Color.White);
        art.Stretch(14f, 14f, 14f, 14f);
        art.PreserveAspect = true;
        art.RaycastTarget = false;

        // Across the artwork's foot when the runner fell and the level ended there: the stars and a new
        // best still count, and this says the song was not finished.
        var lost = UIFactory.Image(card, ResultPanel.LostName, s.Pill, UiTheme.Danger).Place(AnchorPreset.TopCenter, 0f, -372f, 460f, 84f);
        lost.Type = ImageType.Sliced;
        lost.RaycastTarget = false;
        lost.transform.LocalEulerAngles = new Vector3(0f, 0f, 4f);
        ThemeWidgets.Frame(lost, UiTheme.TextPrimary with { A = 0.5f });
        ThemeWidgets.Label(lost, "Text", TextKey.LevelLost, 44f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true).Stretch(0f, 2f, 0f, 0f).RaycastTarget = false;
        // Hidden until InitPanel switches it by the runner's state, so a panel that has not been
        // filled never claims a loss.
        lost.gameObject.SetActive(false);

        ThemeWidgets.Label(card, "Text_Name", string.Empty, 60f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -485f, 940f, 76f);
        ThemeWidgets.Label(card, "Text_Singer", string.Empty, UiTheme.BodySize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -563f, 940f, 56f);

        stars = StarRow(card, s);

        var tiles = UIFactory.Element(card, "Figures").Place(AnchorPreset.TopCenter, 0f, -765f, 940f, 230f);
        // The badge below must be a child of this figure, since ResultPanel searches for
        // "Image_NewBest" directly under "Text_Score".
        var (_, scoreText) = Tile(tiles, "Score", TextKey.Score, "Text_Score", AnchorPreset.MiddleLeft, UiTheme.Cyan);
        // Under the figure, where the other tiles have their second line.
        var badge = UIFactory.Image(scoreText, "Image_NewBest", s.Pill, UiTheme.Magenta).Place(AnchorPreset.BottomCenter, 0f, -58f, 210f, 50f);
        badge.Type = ImageType.Sliced;
        badge.PixelsPerUnitMultiplier = 1.2f;
        badge.RaycastTarget = false;
        ThemeWidgets.Label(badge, "Text", TextKey.NewBest, UiTheme.TinySize, UiTheme.Night, TextAnchor.MiddleCenter, bold: true).Stretch();
        badge.gameObject.AddComponent<UiPulse>().scale = 1.1f;

        var (comboTile, _) = Tile(tiles, "Combo", TextKey.MaxCombo, "Text_Combo", AnchorPreset.Center, UiTheme.Violet);
        ThemeWidgets.Label(comboTile, "Text_Highest", TextMgr.Format(TextKey.Highest, "0"), UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.BottomCenter, 0f, 16f, 290f, 40f);

        // The figure must stay a plain whole number: when the video pays, ResultPanel parses this
        // text to learn how much gold to add, and falls back to the level's gold if that fails.
        var (goldTile, goldText) = Tile(tiles, "Gold", TextKey.Gold, "Text_Gold", AnchorPreset.MiddleRight, UiTheme.Gold);
        goldText.Color = UiTheme.Gold;
        ThemeWidgets.Icon(goldTile, "Coin", s.Coin, UiTheme.Gold, 44f).Place(AnchorPreset.BottomCenter, 0f, 14f, 44f, 44f);
        gold = goldText;

        // The block is 230 high, so it ends at -1245 and leaves 10 above the map. ResultPanel
        // finds both views through their components, so the return values are not needed.
        ResultAccuracyTemplate.Build(card, -1015f);
        ResultMissMapTemplate.Build(card, -1255f);

        // The gold video and, once it has paid, continue, in the same place.
        ThemeWidgets.SolidButton(card, "Btn_Coin", TextKey.TripleGold, UiTheme.Gold, s.Video, 46f)
            .Place(AnchorPreset.TopCenter, 0f, -1375f, 900f, UiTheme.ButtonHeight);
        // InitPanel hides this button and OnComplete swaps it in for the video button, so the two
        // are not shown together. After an imported song neither appears.
        ThemeWidgets.SolidButton(card, "Btn_Continue", TextKey.Continue, UiTheme.Cyan, s.Play, 46f)
            .Place(AnchorPreset.TopCenter, 0f, -1375f, 900f, UiTheme.ButtonHeight);
        // Two buttons of 430 with side margins of 50 leave a gap of 40 in the card's width of
        // 1000.
        ThemeWidgets.NeonButton(card, "Btn_Restart", TextKey.Retry, UiTheme.Cyan, s.Restart, 44f)
            .Place(AnchorPreset.TopLeft, 50f, -1530f, 430f, UiTheme.ButtonHeight);
        ThemeWidgets.NeonButton(card, "Btn_Home", TextKey.Home, UiTheme.Violet, s.Home, 44f)
            .Place(AnchorPreset.TopRight, -50f, -1530f, 430f, UiTheme.ButtonHeight);
        return card;
    }

    /// <summary>
    /// Builds two layers of five stars at the same positions: muted slots that stay as they are,
    /// and gold stars over them for the controller to show by progress. An unreached star therefore
    /// still shows its place.
    /// </summary>
    private static ProgressController StarRow(RectTransform card, ThemeSprites s)
    {
        const float size = 104f;
        const float gap = 22f;
        // Five stars and the four gaps between them: 5 * 104 + 4 * 22 = 608.
        var width = 5 * size + 4 * gap;
        var row = UIFactory.Element(card, "StarRow").Place(AnchorPreset.TopCenter, 0f, -635f, width, size);
        var slots = UIFactory.Element(row, "Slots").Stretch();
        var lit = UIFactory.Element(row, "Stars").Stretch();
        for (var i = 0; i < 5; i++)
        {
            // Steps of 126 put the last star at 504, so it ends exactly at the row's width of 608.
            var x = i * (size + gap);
            ThemeWidgets.Icon(slots, "Slot", s.Star, UiTheme.TextMuted with { A = 0.45f }, size).Place(AnchorPreset.MiddleLeft, x, 0f, size, size);
            ThemeWidgets.Icon(lit, "Star", s.Star, UiTheme.Gold, size).Place(AnchorPreset.MiddleLeft, x, 0f, size, size);
        }
        // The controller sits on the layer of gold stars, not on the row, which keeps the slots
        // out of its own children.
        return lit.gameObject.AddComponent<ProgressController>();
    }

    /// <summary>
    /// Builds one figure tile and returns it with its number text, so the caller can add a second
    /// line or a badge. The preset alone places the tile: three tiles of 300 at the left, centre
    /// and right of the 940 wide row leave gaps of 20.
    /// </summary>
    private static (Image Tile, Text Figure) Tile(RectTransform parent, string name, TextKey caption, string figureName, AnchorPreset preset, Color accent)
    {
        var tile = ThemeWidgets.Card(parent, name, UiTheme.Card).Place(preset, 0f, 0f, 300f, 230f);
        ThemeWidgets.Frame(tile, accent with { A = 0.5f });
        ThemeWidgets.Label(tile, "Caption", caption, UiTheme.TinySize, accent, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -18f, 280f, 40f);
        var figure = ThemeWidgets.Label(tile, figureName, "0", 76f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.Center, 0f, 4f, 290f, 100f);
        return (tile, figure);
    }

    /// <summary>
    /// Builds the scrolling list without any rows. ResultPanel.RandomLoadSongItem adds them to the
    /// content, and the whole list is hidden on openings that suggest nothing.
    /// </summary>
    private static RectTransform Suggestions(RectTransform root, ThemeSprites s)
    {
        var scroll = UIFactory.ScrollView(root, ResultPanel.ScrollViewName, withScrollbar: true, background: UiTheme.Surface);
        var panel = scroll.gameObject.GetComponent<Image>()!;
        panel.Sprite = s.Rounded;
        panel.Type = ImageType.Sliced;
        scroll.Size(SuggestionsSize.X, SuggestionsSize.Y);
        ThemeWidgets.Frame(panel, UiTheme.Cyan with { A = 0.45f });
        ThemeWidgets.Label(scroll, "Text_SuggestTitle", TextKey.MoreSongs, UiTheme.SmallSize, UiTheme.Cyan, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.StretchTop, 0f, -24f, -60f, 56f);

        var viewport = scroll.Viewport!;
        // Leaves 20 free at the bottom, 26 at the right for the scrollbar and the header's height
        // at the top.
        viewport.Stretch(0f, 20f, 26f, SuggestionsHeader);
        var bar = scroll.VerticalScrollbar!;
        // The bar is 116 shorter than the panel and its centre is moved down by 38, so it runs
        // from 96 below the top to 20 above the bottom, level with the viewport. With a width of
        // 14 and a margin of 6 it fits in the 26 left free.
        bar.Place(AnchorPreset.StretchRight, -6f, -(SuggestionsHeader - 20f) * 0.5f, 14f, -(SuggestionsHeader + 20f));
        var track = bar.gameObject.GetComponent<Image>()!;
        track.Color = UiTheme.CardRaised;
        var handle = bar.HandleRect!.gameObject.GetComponent<Image>()!;
        handle.Color = UiTheme.Cyan;

        var content = scroll.Content!;
        // Two rows high to begin with; filling the list sets the real height. The pivot at the top
        // makes the content grow downward, so the first row stays in place when the height
        // changes.
        content.Place(AnchorPreset.StretchTop, 0f, 0f, 0f, RowHeight * 2f).WithPivot(0.5f, 1f);
        // The grid must sit on the content itself, because ResultPanel looks for it there to work
        // out the height. Cells are 30 narrower than a full row, 970 in a viewport 974 wide.
        UIFactory.Grid(content, new Vector2(RowWidth - 30f, RowHeight), new Vector2(0f, RowSpace));
        // Switching off is allowed, so the list can stand with no row selected.
        UIFactory.ToggleGroup(content, allowSwitchOff: true);
        scroll.Vertical = true;
        scroll.Horizontal = false;
        return scroll.rectTransform;
    }
}
