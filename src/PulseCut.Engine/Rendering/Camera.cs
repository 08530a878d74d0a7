using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's transform (looking along its forward axis). Cameras draw in
/// order of <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into it instead of the window.
/// Only objects whose layer bit is in <see cref="CullingMask"/> are drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public Color BackgroundColor { get; set; } = new(0.02f, 0.02f, 0.06f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public float Depth { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The first enabled camera tagged "MainCamera" in the loaded scenes.</summary>
    public static Camera? Main
    {
        get
        {
            var go = GameObject.FindWithTag("MainCamera");
            return go?.GetComponent<Camera>();
        }
    }
}
