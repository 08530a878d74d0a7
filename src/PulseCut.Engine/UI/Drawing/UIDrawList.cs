using System.Runtime.InteropServices;

namespace PulseCut.Engine.UI;

/// <summary>
/// Everything the interface needs drawn this frame, back to front: canvases in sorting order, then
/// each canvas's tree depth first (a parent before its children, siblings in order). Rebuilt only when
/// something changed; <see cref="Version"/> tells a renderer that caches whether it did. The spans are
/// valid until the next rebuild. Obtain it with <see cref="UISystem.GetDrawList"/>.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawCommand> commands = new(256);
    private readonly List<UIVertex> vertices = new(1024);

    public ReadOnlySpan<UIDrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    /// <summary>Changes every time the list is rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>The window size the list was built for.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    internal List<UIVertex> VertexList => vertices;

    internal void Begin(int screenWidth, int screenHeight)
    {
        commands.Clear();
        vertices.Clear();
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    internal void Add(in UIDrawCommand command) => commands.Add(command);

    internal void End() => Version++;
}
