namespace PulseCut.Engine.Particles;

/// <summary>The space particle positions live in once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The system's own: particles move with the system's object.</summary>
    Local,

    /// <summary>The world: particles stay where they were emitted when the system moves.</summary>
    World,

    /// <summary>The space of <see cref="ParticleSystem.CustomSimulationSpace"/>: particles move with that object.</summary>
    Custom,
}
