using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Showcase;

/// <summary>What the showcase's controls change: the run speed and the glow.</summary>
internal sealed class ShowcaseState : Behaviour
{
    public const float MinSpeed = 6f;
    public const float MaxSpeed = 34f;
    public const float DefaultSpeed = 16f;

    public float Speed { get; set; } = DefaultSpeed;

    /// <summary>Notes cut so far (the panel shows it).</summary>
    public int Cuts { get; set; }

    public int Combo { get; set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the state's switches, read and set through the state like the others.")]
    public bool Glow
    {
        get => RenderSettings.Current.Bloom;
        set => RenderSettings.Current.Bloom = value;
    }
}
