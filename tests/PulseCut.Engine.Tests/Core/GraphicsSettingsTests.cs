/*
 * Checks how GraphicsSettings picks a default quality from the renderer's name, limits the render
 * scale and parses quality names.
 */
using PulseCut.Engine.Rendering;
using Xunit;

namespace PulseCut.Engine.Tests.Core;

public sealed class GraphicsSettingsTests
{
    /// <summary>
    /// The Radeon name contains "LLVM" and the Intel one "Mesa", so neither word alone may mark a
    /// software renderer. An empty or null name counts as hardware and gets High.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 (Software Rasterizer)", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_apart_and_get_the_cheaper_default(string? renderer, bool software)
    {
        Assert.Equal(software, GraphicsSettings.IsSoftwareRenderer(renderer));
        Assert.Equal(software ? GraphicsQuality.Medium : GraphicsQuality.High, GraphicsSettings.DefaultQuality(renderer));
    }

    [Fact]
    public void The_render_scale_is_kept_in_range_and_zero_means_the_quality_own()
    {
        var g = new GraphicsSettings { Quality = GraphicsQuality.Low };
        Assert.Equal(0.75f, g.EffectiveRenderScale);
        // Positive values are clamped to 0.5..1, but zero, negatives and NaN become 0, which
        // stands for the quality's own scale.
        foreach (var (set, kept) in new[] { (0.6f, 0.6f), (0.2f, 0.5f), (4f, 1f), (0f, 0f), (-1f, 0f), (float.NaN, 0f) })
        {
            g.RenderScale = set;
            Assert.Equal(kept, g.RenderScale);
        }
        // The loop ended on NaN, so the stored scale is 0 and the effective one follows the new
        // quality.
        g.Quality = GraphicsQuality.High;
        Assert.Equal(1f, g.EffectiveRenderScale);
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.ParseQuality(" LOW "));
        // A number is refused even though Enum.TryParse would accept one.
        Assert.Null(GraphicsSettings.ParseQuality("1"));
        Assert.Null(GraphicsSettings.ParseQuality("auto"));
    }
}
