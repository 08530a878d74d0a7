using System.Numerics;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// Shows the live particles of the particle effect on the same interface object as small images, one
/// per particle, at the particle's position, size and colour (the effect simulates in the object's own
/// space, in canvas units). The images are made once, up to the effect's particle limit, and only
/// moved, tinted and switched on or off afterwards.
/// </summary>
public sealed class UiParticleView : Behaviour
{
    public Sprite? sprite;

    private ParticleSystem? system;
    private readonly List<Image> images = new();
    private int shown;

    protected override void Awake()
    {
        system = GetComponent<ParticleSystem>();
        if (system is null) return;
        // Hung from this object's origin (its pivot), where the effect's own space has its zero.
        var origin = transform is RectTransform own ? own.Pivot : new Vector2(0.5f, 0.5f);
        for (var i = 0; i < system.MaxParticles; i++)
        {
            var image = UIFactory.Image(this, "Particle", sprite, Color.White);
            image.RaycastTarget = false;
            image.rectTransform.AnchorMin = origin;
            image.rectTransform.AnchorMax = origin;
            image.gameObject.SetActive(false);
            images.Add(image);
        }
    }

    protected override void LateUpdate()
    {
        if (system is null) return;
        var particles = system.Particles;
        var n = Math.Min(particles.Length, images.Count);
        var local = system.SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toLocal = Matrix4x4.Identity;
        if (!local) Matrix4x4.Invert(transform.LocalToWorldMatrix, out toLocal);
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            var position = local ? p.Position : Vector3.Transform(system.GetWorldPosition(p), toLocal);
            var image = images[i];
            var rect = image.rectTransform;
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
            var size = p.GetCurrentSize(system);
            rect.SizeDelta = new Vector2(size, size);
            image.Color = p.GetCurrentColor(system);
        }
        for (var i = n; i < shown; i++) images[i].gameObject.SetActive(false);
        for (var i = shown; i < n; i++) images[i].gameObject.SetActive(true);
        shown = n;
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Shown => shown;
}
