using PulseCut.Engine.Entities;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>On every note: its own entity (the key of its trigger volume), its kind, and whether a volume follows it.</summary>
public struct EntitySelfComponent
{
    public Entity self;
    public NoteType noteType;
    public bool hasCollider;

    public EntitySelfComponent(Entity self, NoteType noteType, bool hasCollider)
    {
        this.self = self;
        this.noteType = noteType;
        this.hasCollider = hasCollider;
    }
}
