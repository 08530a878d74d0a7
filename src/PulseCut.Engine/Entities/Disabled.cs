namespace PulseCut.Engine.Entities;

/// <summary>Marks an entity as switched off: queries leave it out unless they ask for it, and it is not drawn.</summary>
public struct Disabled
{
}
