namespace PulseCut.Engine.UI;

/// <summary>
/// An arrow key or d-pad step given to the focused control (or to a keyboard area holding the keys)
/// before focus moves: returning true keeps the focus where it is (a slider takes the steps along its
/// own axis), false lets it move on.
/// </summary>
public interface IMoveHandler : IEventSystemHandler
{
    bool OnMove(MoveDirection direction);
}
