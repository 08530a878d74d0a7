using PulseCut.Engine.Entities;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The scene's note-template holder: when the game scene is converted, the three note objects become
/// entity templates and the holder's entity carries them in an <see cref="ArrowPrefabComponent"/>.
/// </summary>
public sealed class ArrowPrefabComponentAuthoring : Behaviour, IDeclareReferencedPrefabs, IConvertGameObjectToEntity
{
    public GameObject? arrow;
    public GameObject? fluArrow;
    public GameObject? obstacle;
    public GameObject? self;

    public void DeclareReferencedPrefabs(List<GameObject> referencedPrefabs)
    {
        ArgumentNullException.ThrowIfNull(referencedPrefabs);
        if (arrow is not null) referencedPrefabs.Add(arrow);
        if (fluArrow is not null) referencedPrefabs.Add(fluArrow);
        if (obstacle is not null) referencedPrefabs.Add(obstacle);
        if (self is not null) referencedPrefabs.Add(self);
    }

    public void Convert(Entity entity, EntityManager dstManager, EntityConversion conversion)
    {
        ArgumentNullException.ThrowIfNull(dstManager);
        ArgumentNullException.ThrowIfNull(conversion);
        dstManager.AddComponentData(entity, new ArrowPrefabComponent
        {
            arrow = conversion.GetPrimaryEntity(arrow),
            fluArrow = conversion.GetPrimaryEntity(fluArrow),
            obstacle = conversion.GetPrimaryEntity(obstacle),
            self = conversion.GetPrimaryEntity(self),
        });
    }
}
