namespace PulseCut.Engine.Particles;

/// <summary>Told when a particle system of the same object with the <see cref="ParticleSystemStopAction.Callback"/> stop action has stopped.</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}
