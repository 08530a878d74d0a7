using System.Numerics;

namespace PulseCut.Engine.UI;

/// <summary>A corner of a triangle: window pixels (origin top left, y down) and normalized texture coordinates (origin top left of the picture).</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv);
