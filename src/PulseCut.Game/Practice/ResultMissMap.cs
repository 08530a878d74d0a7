using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// The result card's map of the level: the song as a strip, a row per lane (left on top) by time,
/// with a mark for every cut, miss, obstacle hit and death (where several fall in one cell, the worst
/// shows: death, then obstacle hit, then miss, then cut). Pressing the map opens practice on the
/// stretch around the press; a drag across it opens practice on the stretch dragged over.
/// </summary>
public sealed class ResultMissMap : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Columns of cells across the strip.</summary>
    public const int Columns = 120;

    /// <summary>Seconds practised either side of a press.</summary>
    public const double PressSpan = 4.0;

    /// <summary>A drag shorter than this (in seconds of the song) is a press.</summary>
    public const double ShortestDrag = 1.0;

    public static readonly Color CutColor = UiTheme.Cyan;
    public static readonly Color MissColor = UiTheme.Magenta;
    public static readonly Color ObstacleColor = UiTheme.Gold;
    public static readonly Color DeathColor = UiTheme.Danger;

    public RectTransform? area;
    public Image? selection;
    public readonly List<Image> cells = new();

    public Song? song;

    /// <summary>Song length the strip spans, seconds.</summary>
    public double length;

    /// <summary>What each cell shows (column × 3 + lane row), for tests: -1 empty, else the mark kind.</summary>
    public readonly int[] shown = new int[Columns * 3];

    private double pressedAt = -1;
    private double draggedTo = -1;

    /// <summary>Fills the map from the level's marks over a song <paramref name="songLength"/> seconds long.</summary>
    public void Show(Song? played, IReadOnlyList<LevelMark> marks, double songLength)
    {
        ArgumentNullException.ThrowIfNull(marks);
        song = played;
        length = songLength > 0 ? songLength : 0;
        Array.Fill(shown, -1);
        if (length > 0)
        {
            for (var i = 0; i < marks.Count; i++)
            {
                var m = marks[i];
                var column = Math.Clamp((int)(m.Time / length * Columns), 0, Columns - 1);
                var cell = column * 3 + (Math.Clamp(m.Lane, -1, 1) + 1);
                if (shown[cell] < 0 || Rank((LevelMarkKind)shown[cell]) < Rank(m.Kind)) shown[cell] = (int)m.Kind;
            }
        }
        var used = 0;
        for (var cell = 0; cell < shown.Length && used < cells.Count; cell++)
        {
            if (shown[cell] < 0) continue;
            Place(cells[used++], cell / 3, cell % 3, (LevelMarkKind)shown[cell]);
        }
        for (var i = used; i < cells.Count; i++) cells[i].gameObject.SetActive(false);
        selection?.gameObject.SetActive(false);
    }

    /// <summary>Lanes read as on the track: left on top.</summary>
    private void Place(Image image, int column, int row, LevelMarkKind kind)
    {
        if (area is null) return;
        var size = area.SizeDelta;
        var cellWidth = size.X / Columns;
        var rowHeight = size.Y / 3f;
        image.gameObject.SetActive(true);
        image.rectTransform.AnchoredPosition = new Vector2((column + 0.5f) * cellWidth, -(row + 0.5f) * rowHeight);
        image.rectTransform.SizeDelta = new Vector2(MathF.Max(3f, cellWidth - 1.5f), rowHeight * (kind == LevelMarkKind.Cut ? 0.45f : 0.8f));
        image.Color = kind switch
        {
            LevelMarkKind.Cut => CutColor,
            LevelMarkKind.Miss => MissColor,
            LevelMarkKind.ObstacleHit => ObstacleColor,
            _ => DeathColor,
        };
    }

    private static int Rank(LevelMarkKind kind) => kind switch
    {
        LevelMarkKind.Death => 3,
        LevelMarkKind.ObstacleHit => 2,
        LevelMarkKind.Miss => 1,
        _ => 0,
    };

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        pressedAt = TimeAt(eventData.Position);
        draggedTo = -1;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (pressedAt < 0) return;
        draggedTo = TimeAt(eventData.Position);
        ShowSelection(Math.Min(pressedAt, draggedTo), Math.Max(pressedAt, draggedTo));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressedAt < 0 || length <= 0) return;
        var from = pressedAt;
        var to = draggedTo;
        pressedAt = draggedTo = -1;
        OpenPractice(StretchFor(from, to, length));
    }

    /// <summary>The stretch a press at <paramref name="from"/> (or a drag from it to <paramref name="to"/>; negative: none) picks.</summary>
    public static PracticeRange StretchFor(double from, double to, double songLength)
    {
        if (to >= 0 && Math.Abs(to - from) >= ShortestDrag)
            return PracticeRange.Make(Math.Min(from, to), Math.Max(from, to), PracticeRange.MinSpeed, songLength);
        return PracticeRange.Make(from - PressSpan, from + PressSpan, PracticeRange.MinSpeed, songLength);
    }

    /// <summary>Opens the practice screen on <paramref name="range"/> of the song just played.</summary>
    public void OpenPractice(PracticeRange range)
    {
        if (song is null) return;
        ShowSelection(range.Start, range.End);
        UIManager.Instance.ShowPanel(LayerType.SYSTEM, PracticePanel.PanelName, null, new PracticeRequest(song, null, range));
    }

    private void ShowSelection(double from, double to)
    {
        if (selection is null || area is null || length <= 0) return;
        var width = area.SizeDelta.X;
        selection.gameObject.SetActive(true);
        selection.rectTransform.AnchoredPosition = new Vector2((float)(from / length) * width, 0f);
        selection.rectTransform.SizeDelta = new Vector2(MathF.Max(4f, (float)((to - from) / length) * width), area.SizeDelta.Y);
    }

    private double TimeAt(Vector2 screen)
    {
        if (area is null || length <= 0 || !area.ScreenPointToLocalPoint(screen, out var local)) return -1;
        var r = area.Rect;
        return r.Width > 0f ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) * length : -1;
    }
}
