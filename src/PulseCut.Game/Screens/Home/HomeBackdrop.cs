using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Screens;

/// <summary>
/// The living scenery of the home scene: cross bars and pylons stream slowly down the neon track toward
/// the camera and start again far away, shapes drift and turn above it, the horizon sun breathes. Everything
/// is made once by <see cref="MainScene"/>; a frame only moves it.
/// </summary>
public sealed class HomeBackdrop : Behaviour
{
    /// <summary>Units per second the track streams toward the camera.</summary>
    public float speed = 5f;

    /// <summary>The stretch of track the streaming objects cover before they start again at its far end.</summary>
    public float length = 180f;

    public float nearZ = -12f;

    public Transform[] streaming = [];
    public Transform[] floaters = [];
    public Vector3[] floaterHome = [];
    public Vector3[] floaterSpin = [];
    public Transform? sun;

    private float clock;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        clock += dt;
        var step = speed * dt;
        for (var i = 0; i < streaming.Length; i++)
        {
            var t = streaming[i];
            var p = t.LocalPosition;
            p.Z -= step;
            if (p.Z < nearZ) p.Z += length;
            t.LocalPosition = p;
        }
        for (var i = 0; i < floaters.Length; i++)
        {
            var t = floaters[i];
            var home = floaterHome[i];
            var phase = clock * 0.4f + i * 1.7f;
            t.LocalPosition = home + new Vector3(MathF.Sin(phase * 0.6f) * 0.6f, MathF.Sin(phase) * 0.8f, 0f);
            t.LocalEulerAngles = floaterSpin[i] * clock;
        }
        if (sun is not null)
        {
            var s = 46f + MathF.Sin(clock * 0.5f) * 1.5f;
            sun.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
