/*
 * Taps Escape through the host's input and checks how a level and its pause screen answer. Each
 * test opens a level panel that counts its pauses, and the Esc helper runs a frame after the tap
 * so that the key is handled before the checks read the count.
 */
using PulseCut.Engine;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class PauseKeyTests
{
    private static void Esc(LevelScreensRig rig)
    {
        rig.Host.Input.TapKey(KeyCode.Escape);
        rig.Frames(1);
    }

    [Fact]
    public void Esc_in_a_level_presses_the_pause_button_and_on_the_pause_screen_its_resume_button()
    {
        using var rig = new LevelScreensRig();
        var game = rig.Open<LevelScreensRig.GamePanelStandIn>(LayerType.TOP, "GamePanel");
        Esc(rig);
        Assert.Equal(1, game.Pauses);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SettingPanel.PanelName), 10));
        Assert.True(rig.Panel<SettingPanel>(SettingPanel.PanelName)!.isPause);

        // The second tap must reach the pause screen and not the level, so the count stays at 1.
        Esc(rig);
        rig.Frames(1);
        Assert.True(rig.Gone(SettingPanel.PanelName));
        Assert.Equal(1, game.Pauses);
    }

    [Theory]
    [InlineData("FailedPanel")]
    [InlineData("TryOutPanel")]
    [InlineData("mask")]
    [InlineData("settings tab")]
    public void Esc_does_nothing_while_something_else_is_in_front_of_the_level(string blocker)
    {
        using var rig = new LevelScreensRig();
        var game = rig.Open<LevelScreensRig.GamePanelStandIn>(LayerType.TOP, "GamePanel");
        switch (blocker)
        {
            case "mask": EventMgr.Instance.TriggerEvent(EventType.OnAllUIDisable); break;
            case "settings tab": rig.Open<SettingPanel>(LayerType.MID, SettingPanel.PanelName, false); break;
            default: rig.Open<PanelBase>(LayerType.BOT, blocker, "Azure Edge"); break;
        }
        Esc(rig);
        rig.Frames(3);
        Assert.Equal(0, game.Pauses);
        // In the settings case the test opened this panel itself, with false as its data, and
        // Escape must leave it open.
        Assert.Equal(blocker == "settings tab", rig.UI.HasPanel(SettingPanel.PanelName));
    }
}
