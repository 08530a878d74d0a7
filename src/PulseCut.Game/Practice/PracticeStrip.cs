using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// The song's strip on the practice screen: one bar per column, as loud as the music there, lit inside
/// the chosen stretch; a handle at each end. A press takes the nearer end and a drag moves it; the
/// arrow keys move the end last taken by a second (left/right) or switch ends (up/down).
/// </summary>
public sealed class PracticeStrip : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IMoveHandler
{
    public const float KeyStepSeconds = 1f;

    public readonly List<Image> bars = new();
    public RectTransform? startHandle;
    public RectTransform? endHandle;
    public Image? shade;

    /// <summary>Song length, seconds.</summary>
    public double length;
    public double start;
    public double end;

    /// <summary>True while the end being moved is the stretch's end (else its start).</summary>
    public bool movingEnd;

    /// <summary>Raised with the new ends after a press, drag or key moved one.</summary>
    public event Action<double, double>? Changed;

    private float[] strip = [];

    /// <summary>Shows the loudness strip (one value 0..1 per bar).</summary>
    public void SetStrip(float[] values)
    {
        strip = values ?? [];
        Redraw();
    }

    public void SetRange(double from, double to, double songLength)
    {
        length = Math.Max(0, songLength);
        start = from;
        end = to;
        Redraw();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!TimeAt(eventData.Position, out var t)) return;
        movingEnd = Math.Abs(t - end) < Math.Abs(t - start);
        Move(t);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (TimeAt(eventData.Position, out var t)) Move(t);
    }

    public bool OnMove(MoveDirection direction)
    {
        switch (direction)
        {
            case MoveDirection.Left: Move((movingEnd ? end : start) - KeyStepSeconds); return true;
            case MoveDirection.Right: Move((movingEnd ? end : start) + KeyStepSeconds); return true;
            default:
                movingEnd = !movingEnd;
                Redraw();
                return true;
        }
    }

    /// <summary>Moves the end being moved to <paramref name="seconds"/>, never across the other end nor closer to it than the shortest stretch.</summary>
    public void Move(double seconds)
    {
        if (length <= 0) return;
        var t = Math.Clamp(seconds, 0, length);
        if (movingEnd) end = Math.Max(t, Math.Min(length, start + PracticeRange.MinLength));
        else start = Math.Min(t, Math.Max(0, end - PracticeRange.MinLength));
        Redraw();
        Changed?.Invoke(start, end);
    }

    private bool TimeAt(Vector2 screen, out double seconds)
    {
        seconds = 0;
        if (transform is not RectTransform rect || length <= 0) return false;
        var r = rect.Rect;
        if (!(r.Width > 0f) || !rect.ScreenPointToLocalPoint(screen, out var local)) return false;
        seconds = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) * length;
        return true;
    }

    private void Redraw()
    {
        if (transform is not RectTransform rect) return;
        var width = rect.Rect.Width > 0f ? rect.Rect.Width : rect.SizeDelta.X;
        var height = rect.Rect.Height > 0f ? rect.Rect.Height : rect.SizeDelta.Y;
        var from = length > 0 ? (float)(start / length) : 0f;
        var to = length > 0 ? (float)(end / length) : 1f;
        for (var i = 0; i < bars.Count; i++)
        {
            var value = strip.Length == 0 ? 0f : strip[Math.Min(strip.Length - 1, i * strip.Length / bars.Count)];
            var centre = (i + 0.5f) / bars.Count;
            var inside = centre >= from && centre <= to;
            var bar = bars[i];
            bar.rectTransform.SizeDelta = new Vector2(bar.rectTransform.SizeDelta.X, MathF.Max(6f, value * height * 0.9f));
            bar.Color = inside ? UiTheme.Cyan : UiTheme.TextMuted with { A = 0.5f };
        }
        Place(startHandle, from * width, !movingEnd);
        Place(endHandle, to * width, movingEnd);
        if (shade is not null)
        {
            shade.rectTransform.AnchoredPosition = new Vector2(from * width, 0f);
            shade.rectTransform.SizeDelta = new Vector2(MathF.Max(0f, (to - from) * width), shade.rectTransform.SizeDelta.Y);
        }
    }

    private static void Place(RectTransform? handle, float x, bool taken)
    {
        if (handle is null) return;
        handle.AnchoredPosition = new Vector2(x, 0f);
        if (handle.gameObject.GetComponent<Image>() is { } image) image.Color = taken ? UiTheme.Gold : UiTheme.TextPrimary;
    }
}
