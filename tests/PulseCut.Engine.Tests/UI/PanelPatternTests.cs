using System.Numerics;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Tests.UI;

/// <summary>The ways the screens use the toolkit: templates built in code, controls found by name, a recycling list.</summary>
public sealed class PanelPatternTests
{
    private static GameObject BuildSettingsTemplate()
    {
        var root = UIFactory.Container(null, "SettingPanel");
        UIFactory.Text(root, "Text_Title", "Pause", 48).Place(AnchorPreset.TopCenter, 0, -80, 600, 80);
        UIFactory.Button(root, "Btn_Exit", "X").Place(AnchorPreset.TopRight, -40, -40, 100, 100);
        UIFactory.Slider(root, "Slider_Music").Place(AnchorPreset.Center, 0, 100, 400, 40);
        var tabs = UIFactory.Container(root, "Tabs");
        var group = UIFactory.ToggleGroup(tabs);
        UIFactory.Toggle(tabs, "Toggle_Music", "Songs", false, group).Place(AnchorPreset.BottomLeft, 0, 0, 300, 100);
        UIFactory.Toggle(tabs, "Toggle_Shop", "Shop", false, group).Place(AnchorPreset.BottomLeft, 300, 0, 300, 100);
        var hidden = UIFactory.Button(root, "Btn_ExitGame", "Leave");
        hidden.gameObject.SetActive(false);
        return root.gameObject;
    }

    [Fact]
    public void A_code_built_template_instantiates_under_a_layer_with_working_controls()
    {
        using var ui = new UiScene(540, 960);
        var layer = UIFactory.Container(ui.Canvas, "Middle Layer");
        ui.Host.Resources.RegisterTemplate("UI/Panels/SettingPanel", BuildSettingsTemplate);
        var template = ui.Host.Resources.Load<GameObject>("UI/Panels/SettingPanel")!;
        var panel = GameObject.Instantiate(template, layer);

        // Controls on active objects, collected by the name of their object, in depth-first order.
        var byName = new Dictionary<string, List<UIBehaviour>>();
        foreach (var c in panel.GetComponentsInChildren<UIBehaviour>())
        {
            if (!byName.TryGetValue(c.Name, out var list)) byName[c.Name] = list = new List<UIBehaviour>();
            list.Add(c);
        }
        Assert.Contains(byName["Btn_Exit"], c => c is Button);
        Assert.Contains(byName["Btn_Exit"], c => c is Image);
        Assert.False(byName.ContainsKey("Btn_ExitGame"));
        Assert.IsType<Text>(Assert.Single(byName["Text_Title"]));

        // The panel fills its layer; the exit button sits in the top right corner of the window.
        Assert.Equal(Rect.MinMax(0, 0, 540, 960), UiScene.WorldRect(panel.GetComponent<RectTransform>()!));
        var exit = (Button)byName["Btn_Exit"].First(c => c is Button);
        Assert.Equal(Rect.MinMax(540 - 140, 960 - 140, 540 - 40, 960 - 40), UiScene.WorldRect(exit));

        // Turning a tab on from code while setting up selects it, and the group keeps it alone.
        var music = (Toggle)byName["Toggle_Music"].First(c => c is Toggle);
        var shop = (Toggle)byName["Toggle_Shop"].First(c => c is Toggle);
        var log = new List<string>();
        music.OnValueChanged.AddListener(on => log.Add("music " + on));
        shop.OnValueChanged.AddListener(on => log.Add("shop " + on));
        music.IsOn = true;
        ui.Host.RunFrames(1); // the group's start finds one on and leaves it
        ui.Events.InjectClick(UiScene.Center(shop));
        Assert.Equal(["music True", "music False", "shop True"], log);

        var clicks = 0;
        exit.OnClick.AddListener(() => clicks++);
        ui.Events.InjectClick(UiScene.Center(exit));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toggle_and_a_click_relay_on_one_object_both_hear_the_click()
    {
        using var ui = new UiScene();
        var logo = UIFactory.Image(ui.Canvas, "Image_logo").Place(AnchorPreset.Center, 0, 0, 200, 200);
        var toggle = logo.gameObject.AddComponent<Toggle>();
        var relay = logo.gameObject.AddComponent<EventRecorder>();
        ui.Events.InjectClick(new Vector2(400, 300));
        Assert.True(toggle.IsOn);
        Assert.Contains("Image_logo:Click", relay.Journal);
    }

    [Fact]
    public void A_recycling_list_steps_its_rows_by_the_inset_as_the_scroll_bar_moves()
    {
        // A view 800 high, rows 180 + 20: a list of 20 songs is 4000 high and needs 800 / 200 + 2 = 6 rows.
        using var ui = new UiScene(1000, 1000);
        var scroll = UIFactory.ScrollView(ui.Canvas, "Scroll View").Place(AnchorPreset.Center, 0, 0, 600, 800);
        var content = scroll.Content!;
        var grid = UIFactory.Grid(content, new Vector2(560, 180), new Vector2(0, 20));
        content.SizeDelta = new Vector2(content.SizeDelta.X, 20 * 200);
        var rows = new RectTransform[6];
        for (var i = 0; i < rows.Length; i++) rows[i] = UIFactory.Image(content, "Row" + i).rectTransform;
        Assert.Equal(0f, scroll.VerticalScrollbar!.Value); // what it showed before the content grew
        scroll.VerticalScrollbar.Value = 0f; // the saved position, the bottom of the list: still scrolls there
        ui.Host.RunFrames(1);

        var bar = scroll.VerticalScrollbar.Value;
        var visible = scroll.Viewport!.Rect.Height;
        var start = Math.Min(Math.Max(0, (int)((1 - bar) * (content.Rect.Height - visible) / 200)), 20 - rows.Length);
        Assert.Equal(14, start);
        for (var step = 0; step < start; step++)
        {
            grid.Padding.Top += 200;
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }
        // The rows now show songs 14..19: the last four fill the view, its bottom at the list's end.
        var viewBottom = UiScene.WorldRect(scroll.Viewport).YMin;
        Assert.Equal(viewBottom + 20, UiScene.WorldRect(rows[5]).YMin, 2);
        Assert.Equal(viewBottom + 620, UiScene.WorldRect(rows[2]).YMin, 2); // its top at the view's top
        Assert.Equal(0f, scroll.VerticalScrollbar.Value, 4);
    }
}
