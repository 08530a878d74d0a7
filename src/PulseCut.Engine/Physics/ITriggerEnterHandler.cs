namespace PulseCut.Engine.Physics;

/// <summary>
/// Receives the start of a trigger contact: implemented by a behaviour, it is called with the other
/// volume when a volume of the same object starts touching another (see <see cref="TriggerRunner"/>).
/// Like the lifecycle messages people know, it reaches every behaviour of the object that implements it,
/// enabled or not.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
