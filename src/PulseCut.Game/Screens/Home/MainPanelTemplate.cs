using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/MainPanel": the songs tab. A title row and the song list "Scroll View" (a vertical scroll view
/// with its scroll bar, a one-column grid and the rows' toggle group on its content, and the
/// <see cref="LoopList"/>), in a column between the home frame's bars.
/// </summary>
public static class MainPanelTemplate
{
    public const string Path = UIManager.PanelFolder + MainPanel.PanelName;

    public const float ItemWidth = 1000f;
    public const float ItemHeight = 260f;
    public const float ItemSpace = 24f;
    public const float TitleHeight = 110f;
    public const float BarWidth = 18f;

    public static GameObject Build()
    {
        var root = UIFactory.Container(null, MainPanel.PanelName);
        var column = UIFactory.Element(root, "Column");
        // Between the home bars, wherever the window's shape puts them.
        var area = column.gameObject.AddComponent<HomeArea>();
        area.width = ItemWidth + BarWidth + 24f;
        area.padding = new Vector4(0f, 12f, 0f, 8f);

        var title = UIFactory.Element(column, "Title").Place(AnchorPreset.StretchTop, 0f, 0f, 0f, TitleHeight);
        ThemeWidgets.Icon(title, "Icon", ThemeSprites.Current.Note, UiTheme.Cyan, 56f).Place(AnchorPreset.MiddleLeft, 12f, 0f, 56f, 56f);
        ThemeWidgets.Label(title, "Text_Title", TextKey.ChooseYourTrack, UiTheme.BodySize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true)
            .Stretch(84f, 40f, BarWidth + 24f + 3 * 136f + 8f, 0f);
        BuildImportControls(title);

        var scroll = UIFactory.ScrollView(column, "Scroll View", background: UiTheme.Card with { A = 0f });
        scroll.Stretch(0f, 0f, 0f, TitleHeight);
        scroll.ScrollSensitivity = 110f;
        scroll.MovementType = MovementType.Elastic;
        var bar = scroll.VerticalScrollbar!;
        bar.Place(AnchorPreset.StretchRight, 0f, 0f, BarWidth, -20f);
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
        scroll.Viewport!.Stretch(0f, 0f, BarWidth + 24f, 0f);
        var content = scroll.Content!;
        var grid = UIFactory.Grid(content, new Vector2(ItemWidth, ItemHeight), new Vector2(0f, ItemSpace), columns: 1, padding: new RectOffset(0, 0, 6, 6));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        UIFactory.ToggleGroup(content, allowSwitchOff: true);

        var list = scroll.gameObject.AddComponent<LoopList>();
        list.itemwidth = ItemWidth;
        list.itemHeight = ItemHeight;
        list.itemSpace = ItemSpace;

        root.gameObject.AddComponent<MainPanel>();
        return root.gameObject;
    }

    /// <summary>
    /// The title row also brings in the player's own music (the list keeps its height, so three rows
    /// show in every window): the difficulty the next import is charted at ("Btn_ImportEasy",
    /// "Btn_ImportNormal", "Btn_ImportHard"), under the title the drop hint, which becomes what the
    /// import is doing or what came of it ("Text_ImportStatus"), and while one runs its progress bar
    /// ("Image_ImportFill") along the row's foot.
    /// </summary>
    private static void BuildImportControls(RectTransform title)
    {
        var status = ThemeWidgets.Label(title, "Text_ImportStatus", TextKey.DropHint, UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleLeft);
        status.Stretch(84f, 4f, BarWidth + 24f + 3 * 136f + 8f, 62f);
        var track = UIFactory.Image(title, "Image_ImportBar", ThemeSprites.Current.Pill, UiTheme.Night with { A = 0.8f }).Place(AnchorPreset.StretchBottom, 0f, 0f, 0f, 8f);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        var fill = UIFactory.Image(track, "Image_ImportFill", null, UiTheme.Cyan);
        fill.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        track.gameObject.SetActive(false);
        string[] names = ["Btn_ImportEasy", "Btn_ImportNormal", "Btn_ImportHard"];
        TextKey[] labels = [TextKey.ImportEasy, TextKey.ImportNormal, TextKey.ImportHard];
        for (int i = 0; i < 3; i++)
        {
            ThemeWidgets.NeonButton(title, names[i], labels[i], UiTheme.Cyan, null, 24f)
                .Place(AnchorPreset.MiddleRight, -(BarWidth + 24f) - (2 - i) * 136f, 4f, 128f, 70f);
        }
    }
}
