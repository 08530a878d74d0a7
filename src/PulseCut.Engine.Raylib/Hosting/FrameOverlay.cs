using System.Globalization;
using PulseCut.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>
/// The frame statistics shown with F3 over everything: frames a second, logic and drawing time, draw
/// calls and the sound output's latency. Figures are averaged over about half a second and the text is
/// remade only then, so the overlay itself costs a handful of quads a frame and no garbage.
/// </summary>
internal sealed class FrameOverlay
{
    private const double Period = 0.5;
    private const int FontSize = 20;

    private readonly string[] lines = ["", "", "", ""];
    private double elapsed;
    private int frames;
    private double logic;
    private double draw;
    private long calls;
    private long interfaceCalls;

    public bool Visible { get; set; }

    /// <summary>Counts one frame; remakes the text every half second while shown.</summary>
    public void Add(double frameSeconds, double logicSeconds, double drawSeconds, int drawCalls, int interfaceDrawCalls, GraphicsSettings graphics, double? audioLatency)
    {
        elapsed += frameSeconds;
        frames++;
        logic += logicSeconds;
        draw += drawSeconds;
        calls += drawCalls;
        interfaceCalls += interfaceDrawCalls;
        if (elapsed < Period) return;
        if (Visible)
        {
            var n = Math.Max(1, frames);
            lines[0] = string.Create(CultureInfo.InvariantCulture, $"{frames / elapsed:0} fps  frame {elapsed * 1000 / n:0.0} ms");
            lines[1] = string.Create(CultureInfo.InvariantCulture, $"logic {logic * 1000 / n:0.00} ms  draw {draw * 1000 / n:0.00} ms");
            lines[2] = string.Create(CultureInfo.InvariantCulture, $"draw calls {calls / n} (ui {interfaceCalls / n})  {graphics.Quality} x{graphics.EffectiveRenderScale:0.##}{(graphics.Multisampled ? " msaa" : string.Empty)}");
            lines[3] = audioLatency is { } l
                ? string.Create(CultureInfo.InvariantCulture, $"audio latency {l * 1000:0.0} ms")
                : "audio: null output";
        }
        elapsed = 0;
        frames = 0;
        logic = draw = 0;
        calls = 0;
        interfaceCalls = 0;
    }

    public void Draw()
    {
        if (!Visible || lines[0].Length == 0) return;
        const int pad = 6;
        var height = lines.Length * (FontSize + 2) + 2 * pad;
        RL.DrawRectangle(4, 4, 400, height, new RlColor(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
        {
            RL.DrawText(lines[i], 4 + pad, 4 + pad + i * (FontSize + 2), FontSize, RlColor.White);
        }
    }
}
