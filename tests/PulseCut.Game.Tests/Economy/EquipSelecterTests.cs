/*
 * Checks the turning weapon display and its link to the weapon screen. EquipSelecterBuilder.Build
 * makes one named holder per catalogue weapon, Show picks the visible one and resets the turn, and
 * the display's camera draws into the texture the panel shows. The camera must be on only while
 * the panel is visible. Tests that need real models call RegisterModels before Build, which
 * otherwise leaves a holder without a model.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Economy;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Economy;

public sealed class EquipSelecterTests
{
    // A stand-in for the level's weapon models: a long box whose grip sits at its origin.
    private static void RegisterModels(EconomyFixture game)
    {
        foreach (var info in GameData.EquipConfig.equips)
        {
            game.Host.Resources.RegisterTemplate(ResourcePaths.Weapon(info.name), () =>
            {
                var root = new GameObject(info.name + " model");
                var blade = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, "Blade");
                blade.transform.SetParent(root.transform, false);
                // A box 1.2 high raised by 0.6 spans 0 to 1.2, so its centre is deliberately away
                // from the origin and the centring check has something to correct.
                blade.transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                blade.transform.LocalScale = new Vector3(0.1f, 1.2f, 0.02f);
                return root;
            });
        }
    }

    [Fact]
    public void The_display_turns_at_60_degrees_a_second_shows_one_model_and_films_only_for_the_screen()
    {
        using var game = new EconomyFixture();
        RegisterModels(game);
        var selecter = EquipSelecterBuilder.Build();
        Assert.Equal(GameData.EquipConfig.equips.Select(e => e.name), selecter.objs.Select(o => o.Name));
        // Not even the first frame is filmed: nobody looks at the picture before the weapon screen opens.
        Assert.False(selecter._camera!.gameObject.ActiveSelf);
        game.Host.RunFrames(1);
        Assert.False(selecter._camera.gameObject.ActiveSelf);

        // Each model is centred on its holder and scaled to the display's size.
        var blade = selecter.objs[0].GetComponentInChildren<MeshRenderer>(true)!;
        // Left uncentred, the blade's 0.6 offset would far exceed the 0.01 limit.
        var centre = blade.transform.Position - selecter.objs[0].transform.Position;
        Assert.True(centre.Length() < 0.01f, "model centre off by " + centre);

        selecter.Show("Jade Crescent");
        Assert.Equal(Quaternion.Identity, selecter.transform.LocalRotation);
        Assert.Equal(["Jade Crescent"], selecter.objs.Where(o => o.ActiveSelf).Select(o => o.Name));
        game.Host.RunFrames(60); // one second: 50 physics steps of 0.02 s
        // Sixty degrees towards negative yaw can read as -60 or as 300; adding 360 to a negative
        // value makes both 300. One physics step turns 1.2 degrees, so the 0.5 tolerance still
        // notices a single missing or extra step.
        var yaw = selecter.transform.LocalEulerAngles.Y;
        Assert.Equal(300f, yaw < 0f ? yaw + 360f : yaw, 0.5f);
        // Showing another weapon starts again from the front instead of keeping the angle reached
        // so far.
        selecter.Show("Azure Edge");
        Assert.Equal(Quaternion.Identity, selecter.transform.LocalRotation);

        var panel = game.Open<EquipPanel>(EquipPanel.PanelName, LayerType.MID, false);
        // The panel must pick up the display already built, not make its own; otherwise the camera
        // checks below would watch the wrong object.
        Assert.Same(selecter, panel.equipSelecter);
        Assert.True(selecter._camera.gameObject.ActiveSelf);
        Assert.Same(selecter._camera.TargetTexture, panel.GetUIElement<RawImage>("Image_Weapon")!.Texture);
        game.Host.RunFrames(30);
        Assert.Equal(["Azure Edge"], selecter.objs.Where(o => o.ActiveSelf).Select(o => o.Name)); // the first weapon not owned

        // A temporary hide and the following show switch the camera at once, with no frame
        // between, while the full HidePanel is given one frame to take effect.
        UIManager.Instance.HidePanelTempo(EquipPanel.PanelName);
        Assert.False(selecter._camera.gameObject.ActiveSelf);
        UIManager.Instance.ShowPanel(LayerType.MID, EquipPanel.PanelName);
        Assert.True(selecter._camera.gameObject.ActiveSelf);
        UIManager.Instance.HidePanel(EquipPanel.PanelName);
        game.Host.RunFrames(1);
        Assert.False(selecter._camera.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_screen_opened_in_the_frame_the_display_is_built_keeps_its_camera_on()
    {
        using var game = new EconomyFixture();
        RegisterModels(game);
        var selecter = EquipSelecterBuilder.Build();
        // No frame runs between Build and Open, so the display's first frame comes after the panel
        // has switched the camera on. That frame must not switch it off again, or the weapon
        // picture would stay unfilmed.
        game.Open<EquipPanel>(EquipPanel.PanelName, LayerType.MID, false);
        game.Host.RunFrames(2);
        Assert.True(selecter._camera!.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_weapon_without_a_model_still_gets_its_named_holder()
    {
        using var game = new EconomyFixture();
        var selecter = EquipSelecterBuilder.Build();
        Assert.Equal(GameData.EquipConfig.equips.Count, selecter.objs.Length);
        // Show works by holder name, so it must activate the holder even when there is nothing
        // inside it; the missing model is reported instead of stopping the build.
        selecter.Show("Demon Blade");
        Assert.True(selecter.objs[0].ActiveSelf);
        Assert.True(game.Count("No weapon model") > 0);
    }
}
