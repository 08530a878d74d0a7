using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// Puts the home frame's tab bar where <see cref="HomeFrame"/> says for the window's shape: along the
/// bottom with the tabs side by side, or down the left edge under the top bar with the tabs stacked.
/// The transition's shutter covers what the bars leave free.
/// </summary>
public sealed class HomeBarsLayout : Behaviour
{
    public RectTransform? tabBar;
    public RectTransform? barLine;
    public RectTransform? transition;

    /// <summary>The top bar: the rail starts under it while it shows, at the top edge while a tab hides it.</summary>
    public GameObject? topBar;
    public List<RectTransform> tabs = new();

    private int laidOut = -1;
    private bool laidOutWithTopBar;

    protected override void OnEnable() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    public void Apply(bool force = true)
    {
        if (transform is not RectTransform root || tabBar is null) return;
        var size = root.Rect.Size;
        var landscape = HomeFrame.IsLandscape(size) ? 1 : 0;
        var withTopBar = topBar is null || topBar.ActiveSelf;
        if (!force && landscape == laidOut && withTopBar == laidOutWithTopBar) return;
        laidOut = landscape;
        laidOutWithTopBar = withTopBar;
        if (landscape == 1)
        {
            tabBar.AnchorMin = Vector2.Zero;
            tabBar.AnchorMax = new Vector2(0f, 1f);
            tabBar.Pivot = new Vector2(0f, 0.5f);
            tabBar.OffsetMin = Vector2.Zero;
            tabBar.OffsetMax = new Vector2(HomeFrame.RailWidth, withTopBar ? -UiTheme.TopBarHeight : 0f);
            if (barLine is not null) barLine.Place(AnchorPreset.StretchRight, 0f, 0f, 3f, 0f);
        }
        else
        {
            tabBar.Place(AnchorPreset.StretchBottom, 0f, 0f, 0f, UiTheme.TabBarHeight);
            if (barLine is not null) barLine.Place(AnchorPreset.StretchTop, 0f, 0f, 0f, 3f);
        }
        var n = tabs.Count;
        for (var i = 0; i < n; i++)
        {
            var tab = tabs[i];
            if (landscape == 1)
            {
                tab.AnchorMin = new Vector2(0f, 1f - (i + 1) / (float)n);
                tab.AnchorMax = new Vector2(1f, 1f - i / (float)n);
            }
            else
            {
                tab.AnchorMin = new Vector2(i / (float)n, 0f);
                tab.AnchorMax = new Vector2((i + 1) / (float)n, 1f);
            }
            tab.OffsetMin = new Vector2(8f, 10f);
            tab.OffsetMax = new Vector2(-8f, -10f);
        }
        if (transition is not null)
        {
            var (left, bottom, top) = HomeFrame.Covered(size);
            transition.Stretch(left, bottom, 0f, top);
        }
    }
}
