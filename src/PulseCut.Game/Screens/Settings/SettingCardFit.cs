using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// Sizes the settings card to the room it has: as tall as the room allows (at most <see cref="maxHeight"/>,
/// the height that shows every row), its list scrolling for the rest; scaled down only when the room is
/// narrower than the card or shorter than <see cref="minHeight"/>, which still shows a few rows. In a room
/// wider than tall the card widens to <see cref="wideWidth"/> and its list runs in two columns, so a
/// landscape window shows twice the rows.
/// </summary>
public sealed class SettingCardFit : Behaviour
{
    public float width = 920f;
    public float wideWidth = 1800f;
    public float minHeight = 760f;
    public float maxHeight = 1540f;
    public float margin = 24f;

    /// <summary>When set, the card is no taller than this list plus <see cref="chrome"/> (title and buttons).</summary>
    public RectTransform? list;

    public float chrome;

    private Vector2 laidOutFor = new(-1f, -1f);
    private VerticalLayoutGroup? stack;
    private float laidOutMax = -1f;

    protected override void OnEnable() => Fit(force: true);

    protected override void LateUpdate() => Fit(force: false);

    public void Fit(bool force)
    {
        if (transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        var room = parent.Rect.Size;
        if (list is { IsDestroyed: false }) maxHeight = MathF.Max(minHeight, chrome + list.Rect.Height);
        if (!force && room == laidOutFor && maxHeight == laidOutMax) return;
        laidOutFor = room;
        laidOutMax = maxHeight;
        var wide = room.X >= room.Y * 1.25f;
        if (list is not null && (stack ??= list.gameObject.GetComponent<VerticalLayoutGroup>()) is { } rows) rows.Columns = wide ? 2 : 1;
        var w = wide ? wideWidth : width;
        var (scale, height) = Measure(room, w, minHeight, maxHeight, margin);
        rt.LocalScale = new Vector3(scale, scale, 1f);
        rt.SizeDelta = new Vector2(w, height);
    }

    /// <summary>The scale and the height (in the card's own units) a card gets in <paramref name="room"/>.</summary>
    public static (float Scale, float Height) Measure(Vector2 room, float width, float minHeight, float maxHeight, float margin)
    {
        var freeW = MathF.Max(1f, room.X - 2f * margin);
        var freeH = MathF.Max(1f, room.Y - 2f * margin);
        var least = MathF.Min(minHeight, maxHeight);
        var scale = MathF.Min(1f, MathF.Min(freeW / width, freeH / least));
        var height = Math.Clamp(freeH / scale, least, maxHeight);
        return (scale, height);
    }
}
