using System.Numerics;
using PulseCut.Engine.Entities;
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

    // While in use: the note it follows, whether it is one of the box volumes, and the volume's transform.
    internal Entity note;
    internal bool isBox;
    internal Transform? transform;

    public ObjectItem(GameObject self, Vector3 targetPos)
    {
        this.self = self;
        this.targetPos = targetPos;
    }
}
