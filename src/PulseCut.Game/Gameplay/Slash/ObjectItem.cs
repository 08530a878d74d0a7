using System.Numerics;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>A trigger volume in use: the volume and the last position its note reported.</summary>
public sealed class ObjectItem
{
    public Vector3 targetPos;
    public GameObject self;

    /// <summary>The volume's box when it is one (a note's), found when the volume is handed out.</summary>
    public BoxCollider? box;

    public ObjectItem(GameObject self, Vector3 targetPos)
    {
        this.self = self;
        this.targetPos = targetPos;
    }
}
