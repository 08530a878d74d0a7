/*
 * Opens each popup of the level in a range of window sizes and checks where its controls land and
 * what a tap on them hits. Cases pairs every window with a popup and its opening data, and the
 * theory builds a fresh rig per case, lets frames run, then walks the names listed in Controls for
 * that popup. Each name is looked up in the panel's tree, measured in window pixels by Bounds,
 * compared with the window edges and, for settings opened with false, with the home bars. A
 * raycast at the middle must then land on the control or a descendant, which IsWithin decides.
 */
using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

/// <summary>
/// From a portrait phone-shaped window to a short landscape one, every control of the level's popups is
/// whole on the screen and a tap on its middle reaches it; as a home tab the settings stay clear of the
/// home screen's top and tab bars (the tab bar is a rail on the left in landscape), which are drawn over the tabs.
/// </summary>
public sealed class LevelPopupsLayoutTests
{
    /// <summary>
    /// Five windows times five openings give 25 cases. The settings appear twice because their data
    /// matters: false turns on the check against the home bars, true does not.
    /// </summary>
    public static TheoryData<string, bool?, int, int> Cases()
    {
        var data = new TheoryData<string, bool?, int, int>();
        (int, int)[] windows = [(1080, 1920), (540, 960), (1280, 720), (1920, 1080), (1000, 1000)];
        foreach (var (w, h) in windows)
        {
            data.Add(FailedPanel.PanelName, null, w, h);
            data.Add(SettingPanel.PanelName, true, w, h);
            data.Add(SettingPanel.PanelName, false, w, h);
            data.Add(AppraisePanel.PanelName, null, w, h);
            data.Add(TryOutPanel.PanelName, null, w, h);
        }
        return data;
    }

    /// <summary>
    /// Keyed by panel name, so a popup added to Cases needs an entry here or the lookup throws. The
    /// strings must match object names in the panel's tree.
    /// </summary>
    private static readonly Dictionary<string, string[]> Controls = new()
    {
        [FailedPanel.PanelName] = ["Btn_Continue", "Btn_ContinueGold", "Timer", "Slider_Progress"],
        [SettingPanel.PanelName] = ["Slider_Music", "Slider_Effect", "Toggle_On", "Btn_Exit", "Btn_Restart", "Btn_ExitGame"],
        [AppraisePanel.PanelName] = ["Btn_Exit", "Star0", "Star4"],
        [TryOutPanel.PanelName] = ["Btn_Video", "Btn_Exit", "Img_Weapon"],
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_is_on_screen_and_reachable(string name, bool? data, int width, int height)
    {
        using var rig = new LevelScreensRig(width: width, height: height);
        var layer = name == FailedPanel.PanelName || name == AppraisePanel.PanelName || name == TryOutPanel.PanelName ? LayerType.BOT : LayerType.MID;
        // The weapon name replaces the case's null here, since the theory's bool? parameter cannot
        // carry a string.
        var panel = rig.Open<PanelBase>(layer, name, name == TryOutPanel.PanelName ? "Azure Edge" : data);
        rig.Frames(40);
        UISystem.Of(rig.Host).EnsureUpToDate();
        // Window pixels per canvas unit: a canvas 1920 units high in a 960 pixel window gives 0.5.
        // The bar sizes below are in canvas units and need it, while the corners are compared in
        // pixels as they are.
        var unit = height / ((RectTransform)rig.UI.CanvasObject.transform).Rect.Height;
        foreach (var control in Controls[name])
        {
            var element = Find(panel.transform, control);
            // An inactive control is skipped only after Find has proved that it exists.
            if (!element.gameObject.ActiveInHierarchy) continue;
            var (min, max) = Bounds(element);
            // Half a pixel of slack absorbs rounding, so at width 1080 a right edge of 1080.5
            // still passes.
            Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= width + 0.5f && max.Y <= height + 0.5f,
                $"{control} at {min}..{max} leaves the {width}x{height} window");
            if (data is false)
            {
                // Clear of the bars: the top bar along the top, the tab bar along the bottom (or down the left edge in landscape).
                var (left, bottom, top) = HomeFrame.Covered(((RectTransform)rig.UI.CanvasObject.transform).Rect.Size);
                // Y grows upwards, so the top bar is taken off the height: 100 units at 0.5 in a
                // 960 window allow max.Y up to 910.5.
                Assert.True(min.X >= left * unit - 0.5f && min.Y >= bottom * unit - 0.5f && max.Y <= height - top * unit + 0.5f,
                    $"{control} at {min}..{max} runs under the home screen's bars");
            }
            // Controls without a Selectable are only measured; the two stars are tapped
            // regardless.
            if (element.gameObject.GetComponent<Selectable>() is null && control != "Star0" && control != "Star4") continue;
            var hit = EventSystem.Current.Raycast((min + max) * 0.5f);
            Assert.True(IsWithin(hit.GameObject?.transform, element), $"a tap on {control} reaches {hit.GameObject?.Name ?? "nothing"}");
        }
    }

    private static Transform Find(Transform root, string name)
    {
        if (root.gameObject.Name == name) return root;
        foreach (var child in root.Children)
        {
            var t = FindOrNull(child, name);
            if (t is not null) return t;
        }
        throw new InvalidOperationException("no " + name);
    }

    /// <summary>
    /// Depth first, returning null rather than throwing, so that a branch without the name lets
    /// Find go on to the next sibling.
    /// </summary>
    private static Transform? FindOrNull(Transform t, string name)
    {
        if (t.gameObject.Name == name) return t;
        foreach (var child in t.Children)
        {
            var found = FindOrNull(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        // Corners 0 and 2 are diagonally opposite; taking the smaller and larger per axis keeps
        // min below max even if the element is mirrored.
        var min = new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y));
        var max = new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
        return (min, max);
    }

    /// <summary>
    /// Climbs from the hit object to the root, so a label or icon inside a button counts as the
    /// button. A raycast that hits nothing gives null and so false.
    /// </summary>
    private static bool IsWithin(Transform? hit, Transform element)
    {
        for (var t = hit; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, element)) return true;
        }
        return false;
    }
}
