/*
 * Declares the roll and self objects as referenced prefabs, then stores their entities in a
 * RollPrefabComponent, from which RollMoveSystem gets the track-piece template.
 */
using PulseCut.Engine.Entities;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>The scene's roll-template holder: its roll object becomes the entity template of a track piece.</summary>
public sealed class RollPrefabComponentAuthoring : Behaviour, IDeclareReferencedPrefabs, IConvertGameObjectToEntity
{
    public GameObject? roll;
    public GameObject? self;

    public void DeclareReferencedPrefabs(List<GameObject> referencedPrefabs)
    {
        ArgumentNullException.ThrowIfNull(referencedPrefabs);
        // An unset field is skipped, so no null enters the list; Convert still looks up both
        // fields.
        if (roll is not null) referencedPrefabs.Add(roll);
        if (self is not null) referencedPrefabs.Add(self);
    }

    public void Convert(Entity entity, EntityManager dstManager, EntityConversion conversion)
    {
        ArgumentNullException.ThrowIfNull(dstManager);
        ArgumentNullException.ThrowIfNull(conversion);
        // RollMoveSystem.ClearRoll destroys both entities through this component alone, so self
        // must be stored beside roll.
        dstManager.AddComponentData(entity, new RollPrefabComponent
        {
            roll = conversion.GetPrimaryEntity(roll),
            self = conversion.GetPrimaryEntity(self),
        });
    }
}
