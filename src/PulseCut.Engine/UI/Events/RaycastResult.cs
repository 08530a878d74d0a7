using System.Numerics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>A graphic under the pointer. <see cref="Depth"/> counts from the front (0 is the front-most hit).</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject is not null;
}
