using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Entities;

/// <summary>
/// A component that describes its object as entity data: when the object is converted, this is called
/// with the object's entity, after every object of the conversion (the object itself and the templates
/// it declared) has its entity, so <see cref="EntityConversion.GetPrimaryEntity(GameObject?)"/> works.
/// </summary>
public interface IConvertGameObjectToEntity
{
    void Convert(Entity entity, EntityManager dstManager, EntityConversion conversion);
}
