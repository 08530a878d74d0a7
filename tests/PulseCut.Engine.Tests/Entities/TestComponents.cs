/*
 * Holds the small structs the entity tests attach as components; Marker has no fields, so only its
 * presence counts.
 */
using System.Numerics;
using PulseCut.Engine.Entities;

namespace PulseCut.Engine.Tests.Entities;

internal struct Velocity
{
    public Vector3 Value;

    public Velocity(Vector3 value) => Value = value;
}

internal struct Health
{
    public int Value;

    public Health(int value) => Value = value;
}

internal struct Marker
{
}

internal struct HolderData
{
    public Entity Template;
    public Entity Self;
}
