namespace PulseCut.Engine.UI;

public enum UIDrawKind
{
    /// <summary>Textured triangles: <see cref="UIDrawCommand.VertexCount"/> vertices from <see cref="UIDrawCommand.VertexStart"/>, three per triangle.</summary>
    Triangles,

    /// <summary>One line of text: <see cref="UIDrawCommand.TextSpan"/> at <see cref="UIDrawCommand.Position"/>.</summary>
    TextLine,
}
