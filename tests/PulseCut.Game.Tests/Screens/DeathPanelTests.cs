using PulseCut.Game.Core;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class DeathPanelTests
{
    // The animation is 1.5 s of real time; nine tenths of it is 1.35 s, frozen game time or not.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_death_screen_plays_its_animation_and_at_nine_tenths_raises_OnDeath_once_and_closes(float timeScale)
    {
        using var rig = new LevelScreensRig();
        rig.Listen(EventType.OnDeath);
        rig.Host.Clock.TimeScale = timeScale;
        var panel = rig.Open<DeathPanel>(LayerType.SYSTEM, DeathPanel.PanelName);
        Assert.Same(rig.UI.systemLayer, panel.transform.Parent);
        var opened = rig.Host.Clock.RealTime;
        var title = panel.transform.Find("Title")!;
        var flash = panel.transform.Find("Flash")!.gameObject.GetComponent<Engine.UI.Image>()!;
        var titleScales = new List<float>();
        var flashes = new List<float>();

        Assert.True(rig.Until(() =>
        {
            titleScales.Add(title.LocalScale.X);
            flashes.Add(flash.Color.A);
            return rig.Count(EventType.OnDeath) > 0;
        }, 200));
        Assert.InRange(rig.Host.Clock.RealTime - opened, 1.35 - 1e-3, 1.35 + 2.0 / 60);
        Assert.True(panel.isDone);
        // A real animation ran: the title grew from nothing past its size and settled, the flash came and went.
        Assert.Equal(0f, titleScales[0]);
        Assert.True(titleScales.Max() > 1.2f);
        Assert.InRange(titleScales[^1], 1f, 1.1f);
        Assert.True(flashes.Max() > 0.5f);
        Assert.True(flashes[^1] < 0.05f);

        rig.Frames(30);
        Assert.Equal(1, rig.Count(EventType.OnDeath));
        Assert.True(rig.Gone(DeathPanel.PanelName));
        Assert.True(panel.IsDestroyed);
    }
}
