namespace PulseCut.Engine.UI;

/// <summary>
/// Marks the pointer event interfaces. A behaviour implementing one of them receives that event when
/// the pointer hits a graphic on its object or below it (the event goes to the first object up the
/// hierarchy that handles it), as long as the behaviour is enabled and its object active.
/// </summary>
public interface IEventSystemHandler
{
}
