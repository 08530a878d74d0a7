/*
 * Exercises the panel manager: loading a panel from a template, initialising and registering it,
 * stacking it in a layer, hiding or destroying it, and finding controls inside it. Each test
 * builds its own UiRig and must register a template under UIManager.PanelFolder before asking for
 * that name. ShowPanel finishes a new panel only after some frames, so the tests step the rig with
 * Until before they look the panel up. Destruction also waits for a frame, while registration,
 * activity and the mask are checked directly after the call that changes them. ProbePanel and
 * PickerPanel record what the manager handed them, and plain covers serve the raycast tests.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

public sealed class PanelManagerTests
{
    /// <summary>
    /// Records what InitPanel received and what the manager reported at that moment, so that the
    /// order of initialisation, registration and callback can be checked afterwards.
    /// </summary>
    private sealed class ProbePanel : PanelBase
    {
        public int InitCount;
        /// <summary>
        /// Stays false when initialisation comes before registration, which is the order the first
        /// test demands.
        /// </summary>
        public bool RegisteredDuringInit;
        public object? Data;

        public override void InitPanel(object? data = null)
        {
            base.InitPanel(data);
            InitCount++;
            Data = data;
            // Has to be sampled here, inside the call: once the load is over the name is
            // registered and the order can no longer be seen.
            RegisteredDuringInit = UIManager.Instance.HasPanel("Probe");
        }

        /// <summary>
        /// Makes the base class's count of collected controls reachable from the tests.
        /// </summary>
        public int Count(string name) => CountUIElements(name);
    }

    // Root "Probe": "Btn_A" (image + button), "Hidden" (inactive, with "Text_Hidden"), then two objects
    // named "Twin", the first with an image only, the second (deeper) with an image and a text.
    private static void RegisterProbe(UiRig rig) => rig.Host.Resources.RegisterTemplate(UIManager.PanelFolder + "Probe", () =>
    {
        var root = UIFactory.Container(null, "Probe");
        UIFactory.Button(root, "Btn_A", "A");
        var hidden = UIFactory.Element(root, "Hidden");
        UIFactory.Text(hidden, "Text_Hidden", "x");
        // The text's own object stays active and only its parent is switched off, so the lookup
        // test also shows that inactivity is inherited from above.
        hidden.gameObject.SetActive(false);
        UIFactory.Image(root, "Twin");
        var holder = UIFactory.Element(root, "Holder");
        var twin = UIFactory.Image(holder, "Twin");
        UIFactory.Text(twin, "Label", "y");
        // The label's text sits on a child and is collected under "Label". This second Text, on
        // the object itself, is what makes a search for a Text named "Twin" succeed.
        twin.gameObject.AddComponent<Text>();
        root.gameObject.AddComponent<ProbePanel>();
        return root.gameObject;
    });

    private static void RegisterCover(UiRig rig, string name) => rig.Host.Resources.RegisterTemplate(UIManager.PanelFolder + name, () =>
    {
        // The panel must lie under the centre of the window and take raycasts, because the
        // stacking tests identify covers by the name of the object hit there.
        var root = UIFactory.Panel(null, name, Color.White);
        root.gameObject.AddComponent<PanelBase>();
        return root.gameObject;
    });

    [Fact]
    public void A_new_panel_is_initialised_and_registered_before_its_callback_runs_once()
    {
        using var rig = new UiRig();
        RegisterProbe(rig);
        var calls = 0;
        var registeredAtCallback = false;
        var initAtCallback = 0;
        // The callback only stores what it sees; the assertions come later, so a callback that
        // never runs fails in Until and not silently.
        rig.UI.ShowPanel(LayerType.MID, "Probe", () =>
        {
            calls++;
            registeredAtCallback = rig.UI.HasPanel("Probe");
            initAtCallback = rig.UI.GetPanel<ProbePanel>("Probe")!.InitCount;
        }, "data");
        // The load takes frames: meanwhile the name is not registered.
        Assert.False(rig.UI.HasPanel("Probe"));
        // Tells a load in progress from a name nobody asked for, as HasPanel is false for both.
        Assert.True(rig.UI.IsLoading("Probe"));
        rig.Until(() => calls > 0);
        // Extra frames give a second, unwanted callback time to run before the calls are counted.
        rig.Frames(5);

        var panel = rig.UI.GetPanel<ProbePanel>("Probe")!;
        Assert.Equal(1, calls);
        Assert.True(registeredAtCallback);
        Assert.Equal(1, initAtCallback);
        // Together with the two assertions above this fixes the order: InitPanel first, then
        // registration, then the callback.
        Assert.False(panel.RegisteredDuringInit);
        Assert.Equal("data", panel.Data);
        Assert.Same(rig.UI.midLayer, panel.transform.Parent);
    }

    [Fact]
    public void Showing_a_hidden_panel_only_reactivates_it_and_a_hide_in_the_callback_never_happens()
    {
        using var rig = new UiRig();
        RegisterProbe(rig);
        RegisterCover(rig, "Previous");
        rig.UI.ShowPanel(LayerType.BOT, "Previous");
        rig.UI.ShowPanel(LayerType.TOP, "Probe");
        // Both loads run at the same time, so the wait has to cover both names.
        rig.Until(() => rig.UI.HasPanel("Probe") && rig.UI.HasPanel("Previous"));
        var panel = rig.UI.GetPanel<ProbePanel>("Probe")!;
        // A temporary hide switches the object off but keeps its name registered, which is why the
        // next ShowPanel finds it and loads nothing.
        rig.UI.HidePanelTempo("Probe");
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.True(rig.UI.HasPanel("Probe"));

        var called = false;
        // Differs from the first request in layer, callback and data. All three are ignored: the
        // panel stays in the top layer, the callback is not run and "second" does not reach
        // InitPanel.
        rig.UI.ShowPanel(LayerType.SYSTEM, "Probe", () =>
        {
            called = true;
            rig.UI.HidePanel("Previous");
        }, "second");
        rig.Frames(10);

        Assert.True(panel.gameObject.ActiveSelf);
        Assert.Same(panel, rig.UI.GetPanel<ProbePanel>("Probe"));
        Assert.Equal(1, panel.InitCount);
        // Null is what the first request passed by leaving the data out; "second" here would mean
        // that InitPanel had run again.
        Assert.Null(panel.Data);
        Assert.False(called);
        Assert.Same(rig.UI.topLayer, panel.transform.Parent);
        // Still registered because the only call that would hide it sits in the callback that was
        // dropped.
        Assert.True(rig.UI.HasPanel("Previous"));
    }

    [Fact]
    public void Layers_stack_top_mid_bot_system_and_the_mask_covers_them_all()
    {
        using var rig = new UiRig();
        var canvas = rig.UI.CanvasObject.transform;
        string[] expected = ["BG", "Top Layer", "Middle Layer", "Bottom Layer", "System Layer", "Mask"];
        // Later siblings lie over earlier ones, so this list reads from back to front. The bottom
        // layer therefore covers the middle and top layers, whatever the names suggest.
        Assert.Equal(expected, canvas.Children.Select(c => c.gameObject.Name).ToArray());

        foreach (var layer in Enum.GetValues<LayerType>()) RegisterCover(rig, "Cover" + layer);
        // Shown from front to back, so creation order cannot explain the stacking.
        foreach (var layer in Enum.GetValues<LayerType>().Reverse()) rig.UI.ShowPanel(layer, "Cover" + layer);
        // One cover for each of the four layers. The list grows as loads complete, so reaching
        // four means that all covers are in place.
        rig.Until(() => rig.UI.panelList.Count == 4);
        rig.UI.ShowTip("over the panels");
        rig.Frames(1);

        var centre = new Vector2(540f, 960f);
        // Front to back: each hide uncovers the next layer down.
        LayerType[] frontToBack = [LayerType.SYSTEM, LayerType.BOT, LayerType.MID, LayerType.TOP];
        foreach (var layer in frontToBack)
        {
            var hit = EventSystem.Current.Raycast(centre).GameObject;
            Assert.Equal("Cover" + layer, hit?.Name);
            // Raises the mask over the covers still open. HidePanel below lowers it again, and
            // without that the next pass would hit the mask and not the next cover.
            EventMgr.Instance.TriggerEvent(EventType.OnAllUIDisable);
            Assert.Equal(UIManager.MaskName, EventSystem.Current.Raycast(centre).GameObject?.Name);
            rig.UI.HidePanel("Cover" + layer);
            // Lets the hidden cover's object be destroyed before the next raycast.
            rig.Frames(1);
        }
    }

    [Fact]
    public void Within_a_layer_a_later_panel_lies_over_an_earlier_one()
    {
        using var rig = new UiRig();
        RegisterCover(rig, "First");
        RegisterCover(rig, "Second");
        rig.UI.ShowPanel(LayerType.MID, "First");
        // Waiting here puts "First" in the layer before "Second" is even requested, so the result
        // does not depend on which load finishes sooner.
        rig.Until(() => rig.UI.HasPanel("First"));
        rig.UI.ShowPanel(LayerType.MID, "Second");
        rig.Until(() => rig.UI.HasPanel("Second"));
        Assert.Equal("Second", EventSystem.Current.Raycast(new Vector2(540f, 960f)).GameObject?.Name);
    }

    /// <summary>
    /// The cases are a name never shown, a panel that is visible, and a panel already hidden for a
    /// time but still registered.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void HidePanel_lowers_the_mask_whether_or_not_the_name_is_registered(bool shown, bool tempoFirst)
    {
        using var rig = new UiRig();
        RegisterCover(rig, "Cover");
        var ui = rig.UI;
        if (shown)
        {
            rig.UI.ShowPanel(LayerType.MID, "Cover");
            rig.Until(() => rig.UI.HasPanel("Cover"));
            if (tempoFirst) rig.UI.HidePanelTempo("Cover");
        }
        // The mask has to be up beforehand, or finding it lowered at the end would prove nothing.
        EventMgr.Instance.TriggerEvent(EventType.OnAllUIDisable);
        Assert.True(ui.mask.ActiveSelf);
        // Fetched before the hide because the name gives nothing afterwards. It is null in the
        // case where no panel was shown, and the destruction check is then skipped.
        var panel = rig.UI.GetPanel<PanelBase>("Cover");

        rig.UI.HidePanel(shown ? "Cover" : "NeverShown");

        Assert.False(rig.UI.mask.ActiveSelf);
        Assert.False(rig.UI.HasPanel("Cover"));
        // The name disappears at once, but the object is only checked as destroyed after a frame.
        rig.Frames(1);
        if (panel is not null) Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void Unregistered_names_report_no_panel_and_change_nothing()
    {
        using var rig = new UiRig();
        // Hiding an unknown name must neither throw nor leave an entry behind in the panel list.
        rig.UI.HidePanelTempo("Nothing");
        Assert.False(rig.UI.HasPanel("Nothing"));
        Assert.Null(rig.UI.GetPanel<PanelBase>("Nothing"));
        Assert.Empty(rig.UI.panelList);
    }

    [Fact]
    public void GetPanel_of_another_kind_gives_nothing()
    {
        using var rig = new UiRig();
        RegisterProbe(rig);
        rig.UI.ShowPanel(LayerType.MID, "Probe");
        rig.Until(() => rig.UI.HasPanel("Probe"));
        // A ProbePanel is also a PanelBase, so asking by the base type works; an unrelated panel
        // type yields null and no cast error.
        Assert.NotNull(rig.UI.GetPanel<PanelBase>("Probe"));
        Assert.Null(rig.UI.GetPanel<TipPanel>("Probe"));
    }

    [Fact]
    public void A_missing_template_shows_nothing_calls_nothing_and_says_so()
    {
        using var rig = new UiRig();
        var called = false;
        rig.UI.ShowPanel(LayerType.MID, "NoSuchPanel", () => called = true);
        rig.Frames(10);
        Assert.False(called);
        Assert.False(rig.UI.HasPanel("NoSuchPanel"));
        // A failed load must also clear the loading mark, since a name still marked as loading has
        // its requests ignored.
        Assert.False(rig.UI.IsLoading("NoSuchPanel"));
        Assert.True(rig.Logged("No panel template \"UI/Panels/NoSuchPanel\""));
    }

    [Fact]
    public void A_second_request_while_the_first_still_loads_is_ignored()
    {
        using var rig = new UiRig();
        RegisterProbe(rig);
        var calls = 0;
        rig.UI.ShowPanel(LayerType.MID, "Probe", () => calls++);
        // The whole request is dropped, callback included: one call is counted, not two, and the
        // layer holds a single child.
        rig.UI.ShowPanel(LayerType.MID, "Probe", () => calls++);
        rig.Frames(10);
        Assert.Equal(1, calls);
        Assert.Single(rig.UI.midLayer.Children);
        Assert.True(rig.Logged("already being opened"));
    }

    [Fact]
    public void GetUIElement_sees_active_objects_only_and_the_first_carrier_in_depth_first_order()
    {
        using var rig = new UiRig();
        RegisterProbe(rig);
        rig.UI.ShowPanel(LayerType.MID, "Probe");
        rig.Until(() => rig.UI.HasPanel("Probe"));
        var panel = rig.UI.GetPanel<ProbePanel>("Probe")!;

        Assert.NotNull(panel.GetUIElement<Button>("Btn_A"));
        // A button object carries its image and its button: both are collected under its name.
        Assert.Equal(2, panel.Count("Btn_A"));
        Assert.Null(panel.GetUIElement<Text>("Text_Hidden"));
        Assert.Null(panel.GetUIElement<Button>("Nope"));

        // Children holds direct children only, so this list contains just the first "Twin"; the
        // one inside "Holder" is reached by its path.
        var twins = panel.transform.Children.Where(c => c.gameObject.Name == "Twin").Select(c => c.gameObject).ToList();
        var deeper = panel.transform.Find("Holder/Twin")!.gameObject;
        Assert.Same(twins[0], panel.GetUIElement<Image>("Twin")!.gameObject);
        // The first "Twin" has an image but no text, so the search goes on to the next object of
        // that name and does not stop with null.
        Assert.Same(deeper, panel.GetUIElement<Text>("Twin")!.gameObject);
        // Any kind may be asked for on the objects that carry collected controls.
        Assert.Same(twins[0].transform, panel.GetUIElement<RectTransform>("Twin"));
    }

    [Fact]
    public void The_canvas_and_its_panels_survive_a_scene_change()
    {
        using var rig = new UiRig();
        RegisterProbe(rig);
        rig.Host.Scenes.Register("Other", _ => new GameObject("Thing"));
        rig.UI.ShowPanel(LayerType.BOT, "Probe");
        rig.Until(() => rig.UI.HasPanel("Probe"));
        var panel = rig.UI.GetPanel<ProbePanel>("Probe")!;
        rig.Host.Scenes.LoadScene("Other");
        // Gives the scene change time to take effect; checked sooner, the panel might survive only
        // because nothing had been unloaded yet.
        rig.Frames(2);
        Assert.False(panel.IsDestroyed);
        Assert.False(rig.UI.CanvasObject.IsDestroyed);
        Assert.True(rig.UI.HasPanel("Probe"));
    }

    [Fact]
    public void A_panel_made_again_after_HidePanel_is_a_new_instance_with_the_new_data()
    {
        using var rig = new UiRig();
        RegisterProbe(rig);
        rig.UI.ShowPanel(LayerType.MID, "Probe", null, 1);
        rig.Until(() => rig.UI.HasPanel("Probe"));
        var first = rig.UI.GetPanel<ProbePanel>("Probe")!;
        rig.UI.HidePanel("Probe");
        // Asked for in the same frame as the hide. The name is already free, so this starts a new
        // load and does not reactivate the old object.
        rig.UI.ShowPanel(LayerType.MID, "Probe", null, 2);
        rig.Until(() => rig.UI.HasPanel("Probe"));
        var second = rig.UI.GetPanel<ProbePanel>("Probe")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, second.Data);
        Assert.Equal(1, second.InitCount);
    }

    /// <summary>
    /// Takes the item text through ITempItemPanel, the interface by which SetTempItem reaches the
    /// open equip screen.
    /// </summary>
    private sealed class PickerPanel : PanelBase, ITempItemPanel
    {
        public string? Picked;

        public void SetTempItem(string temp) => Picked = temp;
    }

    [Fact]
    public void Once_it_exists_a_level_opens_its_screens_through_the_panel_manager()
    {
        using var rig = new UiRig();
        // Must come before the first use of rig.UI: that creates the manager, which then takes the
        // place of MissingLevelPanels as LevelPanels.Current.
        Assert.IsType<MissingLevelPanels>(LevelPanels.Current);
        var ui = rig.UI;
        Assert.Same(ui, LevelPanels.Current);
        rig.Host.Resources.RegisterTemplate(UIManager.PanelFolder + UIManager.EquipPanelName, () =>
        {
            var root = UIFactory.Container(null, UIManager.EquipPanelName);
            root.gameObject.AddComponent<PickerPanel>();
            return root.gameObject;
        });
        var picked = "";
        // Goes through the level's own interface and layer type; the parent checked below shows
        // that LevelPanelLayer.BOT arrives at the manager's bottom layer.
        LevelPanels.Current.ShowPanel(LevelPanelLayer.BOT, UIManager.EquipPanelName, () =>
        {
            // Works inside the callback because the panel is registered by then.
            LevelPanels.Current.SetTempItem("Storm Edge");
            picked = ui.GetPanel<PickerPanel>(UIManager.EquipPanelName)!.Picked!;
        }, true);
        rig.Until(() => picked.Length > 0);
        Assert.Equal("Storm Edge", picked);
        Assert.Same(ui.botLayer, ui.GetPanel<PickerPanel>(UIManager.EquipPanelName)!.transform.Parent);
        ui.HidePanel(UIManager.EquipPanelName);
        // With no equip screen registered the text has nowhere to go, and the call logs this
        // without throwing.
        LevelPanels.Current.SetTempItem("Nothing open");
        Assert.True(rig.Logged("No equip screen"));
    }

    [Fact]
    public void ShowBG_switches_the_background()
    {
        using var rig = new UiRig();
        Assert.True(rig.UI.bg.ActiveSelf);
        rig.UI.ShowBG(false);
        Assert.False(rig.UI.bg.ActiveSelf);
        rig.UI.ShowBG(true);
        Assert.True(rig.UI.bg.ActiveSelf);
    }
}
