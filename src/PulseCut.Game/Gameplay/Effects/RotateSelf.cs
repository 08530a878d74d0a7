using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>A decoration that turns about its own -z axis at <see cref="speed"/> degrees per second, in physics steps.</summary>
public sealed class RotateSelf : Behaviour
{
    public float speed;

    protected override void FixedUpdate() => transform.Rotate(new Vector3(0f, 0f, -speed * Time.DeltaTime));
}
