using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Entities;

/// <summary>
/// A component whose object refers to other objects that must become entity templates: each declared
/// object is converted too, marked <see cref="Prefab"/>, before any
/// <see cref="IConvertGameObjectToEntity.Convert"/> runs.
/// </summary>
public interface IDeclareReferencedPrefabs
{
    void DeclareReferencedPrefabs(List<GameObject> referencedPrefabs);
}
