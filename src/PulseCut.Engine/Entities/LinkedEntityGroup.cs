namespace PulseCut.Engine.Entities;

/// <summary>
/// The entities that belong with this one (its own entity first, then its parts). Instantiating the
/// entity copies the whole group and points the copies' <see cref="Parent"/> at the new root;
/// destroying it destroys the group; enabling or disabling it switches the group.
/// </summary>
public struct LinkedEntityGroup
{
    public Entity[]? Members;

    public LinkedEntityGroup(Entity[] members) => Members = members;
}
