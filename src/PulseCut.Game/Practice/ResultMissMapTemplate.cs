using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// The result card's map block "MissMap": a caption with the hint to press it, and the strip "Map"
/// (three lane rows by time, faint row lines, a pool of mark cells and the stretch picked, "Selection").
/// </summary>
public static class ResultMissMapTemplate
{
    public const float Width = 940f;
    public const float Height = 110f;
    public const float MapWidth = 900f;
    public const float MapHeight = 60f;

    /// <summary>Mark cells made for the map; a level with more marked cells shows the first this many.</summary>
    public const int CellPool = 240;

    public static ResultMissMap Build(RectTransform card, float top)
    {
        var block = ThemeWidgets.Card(card, "MissMap", UiTheme.Card).Place(AnchorPreset.TopCenter, 0f, top, Width, Height);
        ThemeWidgets.Frame(block, UiTheme.Magenta with { A = 0.35f });
        ThemeWidgets.Label(block, "Text_MapHint", TextKey.PracticeFromMap, UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleLeft)
            .Place(AnchorPreset.TopLeft, 20f, -6f, 900f, 34f);

        var map = UIFactory.Image(block, "Map", null, UiTheme.Night with { A = 0.8f });
        map.Place(AnchorPreset.TopLeft, 20f, -40f, MapWidth, MapHeight);
        var view = map.gameObject.AddComponent<ResultMissMap>();
        view.area = map.rectTransform;
        for (var row = 1; row < 3; row++)
        {
            UIFactory.Image(map, "Lane", null, UiTheme.TextMuted with { A = 0.3f })
                .Place(AnchorPreset.TopLeft, 0f, -row * MapHeight / 3f, MapWidth, 1.5f).WithPivot(0f, 0.5f).RaycastTarget = false;
        }
        var selection = UIFactory.Image(map, "Selection", null, UiTheme.Cyan with { A = 0.22f });
        selection.Place(AnchorPreset.TopLeft, 0f, 0f, 0f, MapHeight).WithPivot(0f, 1f);
        selection.RaycastTarget = false;
        selection.gameObject.SetActive(false);
        view.selection = selection;
        for (var i = 0; i < CellPool; i++)
        {
            var cell = UIFactory.Image(map, "Mark", null, UiTheme.Cyan);
            cell.Place(AnchorPreset.TopLeft, 0f, 0f, 4f, 10f).WithPivot(0.5f, 0.5f);
            cell.RaycastTarget = false;
            cell.gameObject.SetActive(false);
            view.cells.Add(cell);
        }
        return view;
    }
}
