using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Engine.Tests.UI;

/// <summary>A headless host with one canvas whose reference resolution is the window, so one unit is one pixel.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 800, int height = 600)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = width, ScreenHeight = height, OpenLogFile = false });
        Canvas = UIFactory.Canvas("Canvas", width, height);
        UI = UISystem.Of(Host);
        Events = EventSystem.Of(Host);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UISystem UI { get; }

    public EventSystem Events { get; }

    /// <summary>The element's rectangle in canvas space (window pixels, origin bottom left).</summary>
    public static Rect WorldRect(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return Rect.MinMax(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    public static Vector2 Center(Component c) => WorldRect(c).Center;

    public string? HitName(float x, float y) => Events.Raycast(new Vector2(x, y)).GameObject?.Name;

    public void Dispose() => Host.Dispose();
}
