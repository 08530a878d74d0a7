namespace PulseCut.Engine.Entities;

/// <summary>
/// The system is made in the default <see cref="EntityWorld"/> of every host as soon as that world is
/// first used, so it runs every frame without anyone creating it. Systems without the mark are made on
/// request (<see cref="EntityWorld.GetOrCreateSystem{T}"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CreateInDefaultWorldAttribute : Attribute
{
}
