using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// Keeps a screen's content column, laid out at a fixed design size, whole inside its parent: it is
/// scaled down (never up) when the window is wider than tall or small, and stays centred. As a home tab
/// (<see cref="SetHomeTab"/>) the bands its design leaves at the top and bottom for the home bars are let
/// go under the bars, and what lies between them is fitted into what the bars leave free, wherever the
/// window's shape puts them (<see cref="HomeFrame"/>). A popup that may open over the home screen
/// (<see cref="clearOfHomeBars"/>) is fitted whole into what the home bars leave free while they show, since
/// they are drawn in front of it.
/// </summary>
public sealed class ColumnFit : Behaviour
{
    public Vector2 designSize = new(UiTheme.ColumnWidth, UiTheme.ReferenceHeight);

    /// <summary>Keep the whole column clear of the home screen's bars whenever they show.</summary>
    public bool clearOfHomeBars;

    private Vector2 lastParent;
    private bool homeTab;
    private bool homeTopBar;
    private HomeBarsLayout? homeBars;
    private (float Left, float Bottom, float Top) lastCovered;

    /// <summary>Lays the column out as a home tab (or as a screen of its own again) from the next frame on.</summary>
    public void SetHomeTab(bool tab, bool topBar = true)
    {
        homeTab = tab;
        homeTopBar = topBar;
        lastParent = default;
        Fit();
    }

    protected override void Start()
    {
        if (clearOfHomeBars) homeBars = GameObject.FindObjectOfType<HomeBarsLayout>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (transform.Parent is not RectTransform parent) return;
        var size = new Vector2(parent.Rect.Width, parent.Rect.Height);
        var covered = clearOfHomeBars ? HomeBarsCover(size) : default;
        if ((size == lastParent && covered == lastCovered) || size.X <= 0f || size.Y <= 0f) return;
        lastParent = size;
        lastCovered = covered;
        if (!homeTab)
        {
            var room = new Vector2(size.X - covered.Left, size.Y - covered.Bottom - covered.Top);
            var scale = MathF.Min(1f, MathF.Min(room.X / designSize.X, room.Y / designSize.Y));
            transform.LocalScale = new Vector3(scale, scale, 1f);
            if (clearOfHomeBars && transform is RectTransform placed)
                placed.AnchoredPosition = new Vector2(covered.Left * 0.5f, (covered.Bottom - covered.Top) * 0.5f);
            return;
        }
        // The design's bands for the bars: the tab bar along the bottom, the top bar along the top.
        var bandBottom = UiTheme.TabBarHeight;
        var bandTop = homeTopBar ? UiTheme.TopBarHeight : 0f;
        var (left, bottom, top) = HomeFrame.Covered(size, homeTopBar);
        var free = new Vector2(size.X - left, size.Y - bottom - top);
        var inner = new Vector2(designSize.X, designSize.Y - bandBottom - bandTop);
        var fit = MathF.Min(1f, MathF.Min(free.X / inner.X, free.Y / inner.Y));
        transform.LocalScale = new Vector3(fit, fit, 1f);
        if (transform is RectTransform rt)
            rt.AnchoredPosition = new Vector2(left * 0.5f, (bottom - top) * 0.5f + (bandTop - bandBottom) * 0.5f * fit);
    }

    // What the home bars cover while the home screen shows; nothing when it does not (a level, the results).
    private (float Left, float Bottom, float Top) HomeBarsCover(Vector2 size)
    {
        if (homeBars is not { IsDestroyed: false } bars || !bars.gameObject.ActiveInHierarchy) return default;
        return HomeFrame.Covered(size, bars.topBar is null || bars.topBar.ActiveSelf);
    }

    /// <summary>A centred column of the design size under <paramref name="parent"/>, fitted to it.</summary>
    public static RectTransform Add(Component parent, float height = UiTheme.ReferenceHeight, string name = "Column")
    {
        var column = UIFactory.Element(parent, name).Place(AnchorPreset.Center, 0f, 0f, UiTheme.ColumnWidth, height);
        column.gameObject.AddComponent<ColumnFit>().designSize = new Vector2(UiTheme.ColumnWidth, height);
        return column;
    }
}
