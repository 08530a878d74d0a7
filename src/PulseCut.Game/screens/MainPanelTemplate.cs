/*
 * Builds the object tree of the songs tab in code and hands back its root, which has no parent
 * yet. Build stacks three bands in one column, the title, the import row and the scroll view, and
 * their positions all derive from the shared size constants. Nothing is started here: the
 * MainPanel put on the root later finds the LoopList among its children in InitPanel and
 * initialises it. BuildImportRow only creates and names its controls, without binding click
 * handlers to them.
 */
using System.Numerics;
using PulseCut.Engine;
using PulseCut.Engine.UI;

namespace PulseCut.Game;

/// <summary>
/// "UI/Panels/MainPanel": the songs tab. A title row and the song list "Scroll View" (a vertical scroll view
/// with its scroll bar, a one-column grid and the rows' toggle group on its content, and the
/// <see cref="LoopList"/>), in a column between the home frame's bars.
/// </summary>
public static class MainPanelTemplate
{
    public const string Path = UIManager.PanelFolder + MainPanel.PanelName;

    /// <summary>
    /// Sets the grid cell, the list's own row width, the column width and the import status text,
    /// so all of them follow a change here.
    /// </summary>
    public const float ItemWidth = 1000f;
    public const float ItemHeight = 260f;
    public const float ItemSpace = 24f;
    /// <summary>
    /// The import row hangs directly below this height, and the scroll view starts below both.
    /// </summary>
    public const float TitleHeight = 110f;
    public const float BarWidth = 18f;
    public const float ImportHeight = 170f;

    public static GameObject Build()
    {
        var root = UIFactory.Container(null, MainPanel.PanelName);
        var column = UIFactory.Element(root, "Column");
        // Between the home bars, wherever the window's shape puts them.
        var area = column.gameObject.AddComponent<HomeArea>();
        // A row, the scroll bar and a gap of 24 between them: 1000 + 18 + 24 = 1042. The same gap
        // is written out again for the viewport and the import row, so change them together.
        area.width = ItemWidth + BarWidth + 24f;
        area.padding = new Vector4(0f, 12f, 0f, 8f);

        var title = UIFactory.Element(column, "Title").Place(AnchorPreset.StretchTop, 0f, 0f, 0f, TitleHeight);
        ThemeWidgets.Icon(title, "Icon", ThemeSprites.Current.Note, UiTheme.Cyan, 56f).Place(AnchorPreset.MiddleLeft, 12f, 0f, 56f, 56f);
        ThemeWidgets.Label(title, "Text_Title", "CHOOSE YOUR TRACK", UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true)
            .Stretch(84f, 0f, 0f, 0f);

        BuildImportRow(column);

        var scroll = UIFactory.ScrollView(column, "Scroll View", background: UiTheme.Card with { A = 0f });
        // Leaves 110 + 170 + 12 = 292 free at the top for the title, the import row and a small
        // gap.
        scroll.Stretch(0f, 0f, 0f, TitleHeight + ImportHeight + 12f);
        scroll.ScrollSensitivity = 110f;
        scroll.MovementType = MovementType.Elastic;
        var bar = scroll.VerticalScrollbar!;
        bar.Place(AnchorPreset.StretchRight, 0f, 0f, BarWidth, -20f);
        // Restyling is skipped when the track or handle has no image, whereas the scroll bar
        // itself is taken to exist.
        if (bar.GetComponent<Image>() is { } track)
        {
            track.Sprite = ThemeSprites.Current.Pill;
            track.Type = ImageType.Sliced;
            track.PixelsPerUnitMultiplier = 3.5f;
            track.Color = UiTheme.CardRaised with { A = 0.7f };
        }
        if (bar.HandleRect?.GetComponent<Image>() is { } handle)
        {
            handle.Sprite = ThemeSprites.Current.Pill;
            handle.Type = ImageType.Sliced;
            handle.PixelsPerUnitMultiplier = 3.5f;
            handle.Color = UiTheme.Cyan;
        }
        // Keeps the rows out from under the scroll bar: 1042 - 42 leaves exactly the 1000 of one
        // grid cell.
        scroll.Viewport!.Stretch(0f, 0f, BarWidth + 24f, 0f);
        var content = scroll.Content!;
        // Rows repeat every 260 + 24 = 284 units, after 6 units of padding.
        var grid = UIFactory.Grid(content, new Vector2(ItemWidth, ItemHeight), new Vector2(0f, ItemSpace), columns: 1, padding: new RectOffset(0, 0, 6, 6));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        UIFactory.ToggleGroup(content, allowSwitchOff: true);

        var list = scroll.gameObject.AddComponent<LoopList>();
        // These must equal the cell size and spacing given to the grid above, or the list's idea
        // of a row would differ from the laid-out one.
        list.itemwidth = ItemWidth;
        list.itemHeight = ItemHeight;
        list.itemSpace = ItemSpace;

        // Sits on the root, above the LoopList, because MainPanel looks for the list in its
        // children.
        root.gameObject.AddComponent<MainPanel>();
        return root.gameObject;
    }

    /// <summary>
    /// "ImportRow": bringing in the player's own music. The drop hint, the difficulty the next import
    /// is charted at ("Btn_ImportEasy", "Btn_ImportNormal", "Btn_ImportHard"), and while an import runs
    /// its progress bar ("Image_ImportFill") and what it is doing ("Text_ImportStatus").
    /// </summary>
    private static void BuildImportRow(RectTransform column)
    {
        var row = ThemeWidgets.Card(column, "ImportRow", UiTheme.Card);
        // Narrowed by 42 and moved left by half of that, 21, so the card lines up with the song
        // rows and not with the scroll bar.
        row.Place(AnchorPreset.StretchTop, -(BarWidth + 24f) / 2f, -TitleHeight, -(BarWidth + 24f), ImportHeight);
        ThemeWidgets.Frame(row, UiTheme.Cyan with { A = 0.35f });
        ThemeWidgets.Label(row, "Text_ImportTitle", "IMPORT YOUR MUSIC", UiTheme.SmallSize, UiTheme.Cyan, TextAnchor.MiddleLeft, bold: true)
            .Place(AnchorPreset.TopLeft, 28f, -14f, 480f, 50f);
        ThemeWidgets.Label(row, "Text_DropHint", MainPanel.DropHint, UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleLeft)
            .Place(AnchorPreset.TopLeft, 28f, -64f, 520f, 44f);
        var status = ThemeWidgets.Label(row, "Text_ImportStatus", string.Empty, UiTheme.TinySize, UiTheme.TextPrimary, TextAnchor.MiddleLeft);
        status.Place(AnchorPreset.BottomLeft, 28f, 14f, ItemWidth - 80f, 40f);
        // Starts at 60, just above the status text, which ends at 14 + 40 = 54.
        var track = UIFactory.Image(row, "Image_ImportBar", ThemeSprites.Current.Pill, UiTheme.Night with { A = 0.8f }).Place(AnchorPreset.BottomLeft, 28f, 60f, 560f, 14f);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        var fill = UIFactory.Image(track, "Image_ImportFill", null, UiTheme.Cyan);
        fill.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // Hides the fill too, since it is a child of the bar; setting the fill amount shows
        // nothing until this object is active again.
        track.gameObject.SetActive(false);
        string[] names = ["Btn_ImportEasy", "Btn_ImportNormal", "Btn_ImportHard"];
        string[] labels = ["EASY", "NORMAL", "HARD"];
        for (int i = 0; i < 3; i++)
        {
            // Places the buttons from the right edge: offsets -324, -174 and -24, each 142 wide in
            // a step of 150, which leaves gaps of 8.
            ThemeWidgets.NeonButton(row, names[i], labels[i], UiTheme.Cyan, null, 26f)
                .Place(AnchorPreset.TopRight, -24f - (2 - i) * 150f, -22f, 142f, 74f);
        }
    }
}
