using PulseCut.Engine.Physics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>On a trigger volume of the character: hands every contact that starts to its listeners, in the order they were added.</summary>
public sealed class ColliderAction : Behaviour, ITriggerEnterHandler
{
    public Action<Collider>? onTrigger;

    public void AddListener(Action<Collider> fun) => onTrigger += fun;

    /// <summary>Removes one registration equal to <paramref name="fun"/> (the last one added).</summary>
    public void RemoveListener(Action<Collider> fun) => onTrigger -= fun;

    public void OnTriggerEnter(Collider other) => onTrigger?.Invoke(other);
}
