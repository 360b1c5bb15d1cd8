using System.Numerics;
using Ferox.Engine.Physics;

namespace Ferox.Controller;

/// <summary>One melee hit: which attack object and hit box touched which collider, and where.</summary>
[Serializable]
public class HitInfo
{
    public MeleeAttackObject? attackObject;

    public HitBox? hitBox;

    public Vector3 hitPoint;

    public Collider? targetCollider;

    public HitInfo(MeleeAttackObject? attackObject, HitBox? hitBox, Collider? targetCollider, Vector3 hitPoint)
    {
        this.attackObject = attackObject;
        this.hitBox = hitBox;
        this.targetCollider = targetCollider;
        this.hitPoint = hitPoint;
    }
}
