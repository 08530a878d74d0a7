using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>Keeps the camera's sky a darker shade of the fog, so the palette steps colour the whole view and the horizon glows.</summary>
public sealed class SkyTint : Behaviour
{
    public float shade = 0.22f;

    private Camera? view;

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (view is null) return;
        var fog = RenderSettings.Current.FogColor;
        view.BackgroundColor = new Color(fog.R * shade, fog.G * shade, fog.B * shade);
    }
}
