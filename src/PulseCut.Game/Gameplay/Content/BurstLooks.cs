using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// What the cut bursts of one host share (their meshes and materials), kept so that a level built in
/// another palette can recolour the bursts already in the pools along with the new ones.
/// </summary>
internal sealed class BurstLooks
{
    public TemplateCache Arrow { get; } = new();

    public TemplateCache Flu { get; } = new();

    public static BurstLooks Of(EngineHost host) => host.Singletons.Get<BurstLooks>();

    /// <summary>Gives every burst, made or still to be made, the colours of <paramref name="palette"/>.</summary>
    public void Tint(NotePalette palette)
    {
        EffectTemplates.TintBurst(Arrow, palette.ArrowGlow, palette.ArrowSpark);
        EffectTemplates.TintBurst(Flu, palette.FluGlow, palette.FluSpark);
    }
}
