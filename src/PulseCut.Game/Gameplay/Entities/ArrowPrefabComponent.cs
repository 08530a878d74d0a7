using PulseCut.Engine.Entities;

namespace PulseCut.Game.Gameplay;

/// <summary>On the template-holder entity: the templates of the three note kinds and the holder's own entity.</summary>
public struct ArrowPrefabComponent
{
    public Entity arrow;
    public Entity fluArrow;
    public Entity obstacle;
    public Entity self;
}
