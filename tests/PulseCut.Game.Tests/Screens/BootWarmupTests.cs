/*
 * Checks that the sprites prepared by BootWarmup.Start become the host's ThemeSprites through
 * Install, unless the host already holds a set.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.Screens;

public sealed class BootWarmupTests
{
    [Fact]
    public void The_pictures_painted_ahead_go_to_the_host_and_a_set_it_already_has_is_kept()
    {
        var warmup = BootWarmup.Start();
        using (var host = new HeadlessHost())
        {
            warmup.Install(host);
            // TryGet, because Get creates a missing set, as the second half relies on, and would
            // hide an Install that registered nothing.
            Assert.True(host.Singletons.TryGet<ThemeSprites>(out var painted));
            Assert.Equal(128, painted.Play.Width);
            Assert.Same(painted.Play.Texture, painted.Rounded.Texture);
        }
        using (var host = new HeadlessHost())
        {
            // Interface built before the warm-up was handed over keeps the pictures it refers to.
            var own = host.Singletons.Get<ThemeSprites>();
            BootWarmup.Start().Install(host);
            Assert.Same(own, host.Singletons.Get<ThemeSprites>());
        }
    }
}
