using System.Numerics;
using Ferox.Engine.Scene;
using Jitter2.Dynamics;

namespace Ferox.Engine.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> (or to the world when null) at
/// <see cref="Anchor"/>, a point in this object's local frame. When holding the bodies together takes
/// more than <see cref="BreakForce"/> newtons, the joint breaks: the object's behaviours get
/// OnJointBreak once with that force and the joint is removed.
/// </summary>
public abstract class Joint : Behaviour
{
    public Rigidbody? ConnectedBody;

    public Vector3 Anchor;

    public float BreakForce = float.PositiveInfinity;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision;

    internal PhysicsSystem? System { get; set; }

    internal bool Created { get; set; }

    internal bool Broken { get; set; }

    internal RigidBody? Body1 { get; set; }

    internal RigidBody? Body2 { get; set; }

    /// <summary>Force the joint carried in the last step, in newtons (0 before it is built).</summary>
    public float CurrentForce { get; internal set; }

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Builds the constraints between two bodies, anchor and axis in world space.</summary>
    internal abstract void Build(Jitter2.World world, RigidBody body1, RigidBody body2, Vector3 anchor);

    /// <summary>The linear impulse the joint's position constraint applied in the last substep.</summary>
    internal abstract Vector3 LastImpulse();

    internal abstract void Destroy();

    protected internal sealed override void OnEnable()
    {
        World.GetSystem<PhysicsSystem>().AddJoint(this);
    }

    protected internal sealed override void OnDisable()
    {
        System?.RemoveJoint(this);
    }

    protected internal sealed override void OnDestroy()
    {
        System?.RemoveJoint(this);
    }

    protected internal override void OnCopied()
    {
        System = null;
        Created = false;
        Broken = false;
        Body1 = null;
        Body2 = null;
    }
}
