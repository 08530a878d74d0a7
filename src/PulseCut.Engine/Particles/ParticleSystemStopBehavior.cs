namespace PulseCut.Engine.Particles;

public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and remove the live particles at once.</summary>
    StopEmittingAndClear,

    /// <summary>Stop emitting; the live particles live out their lives.</summary>
    StopEmitting,
}
