using PulseCut.Engine.Entities;

namespace PulseCut.Game.Gameplay;

/// <summary>On the roll-holder entity: the template of a track piece and the holder's own entity.</summary>
public struct RollPrefabComponent
{
    public Entity roll;
    public Entity self;
}
