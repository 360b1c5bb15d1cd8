using System.Numerics;
using Ferox.Engine.Scene;
using Jitter2.Collision.Shapes;

namespace Ferox.Engine.Physics;

/// <summary>
/// Base of the box, sphere and capsule colliders. A collider joins the rigid body of its nearest
/// ancestor (itself included); one without a body is a static collider that its transform may still
/// move. Designer values are public fields, read again before every physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local frame.</summary>
    public Vector3 Center;

    internal PhysicsSystem? System { get; set; }

    /// <summary>Running number given by the physics system while registered (0 when not).</summary>
    internal int PhysicsId { get; set; }

    internal Rigidbody? Attached { get; set; }

    /// <summary>On a body of an ancestor object, so its place on the body is worked out again each step.</summary>
    internal bool CompoundPart { get; set; }

    /// <summary>The body this collider's shape sits on: the attached one's, or its own static one.</summary>
    internal Jitter2.Dynamics.RigidBody? HostBody { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal ShapeSpec AppliedSpec { get; set; }

    internal Vector3 AppliedTranslation { get; set; }

    internal Quaternion AppliedRotation { get; set; }

    internal int SyncedVersion { get; set; } = -1;

    internal Vector3 AppliedScale { get; set; }

    /// <summary>Which hook families the collider's object and body object listen for, and the component counts that was worked out at.</summary>
    internal int HookFlags { get; set; }

    internal int HookCountOwn { get; set; } = -1;

    internal int HookCountBody { get; set; } = -1;

    internal bool PendingAttach { get; set; }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>World-space box around the collider (from the physics world once registered).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape is { } shape && System is not null)
            {
                Jitter2.LinearMath.JBoundingBox box = shape.WorldBoundingBox;
                return new Bounds(box.Min.ToNumerics(), box.Max.ToNumerics());
            }

            ShapeSpec spec = Describe(Transform.LossyScale);
            Vector3 center = Transform.TransformPoint(Center);
            Vector3 half = spec.Kind switch
            {
                ShapeKind.Box => spec.Dimensions * 0.5f,
                ShapeKind.Sphere => new Vector3(spec.Dimensions.X),
                _ => new Vector3(spec.Dimensions.X + (spec.Dimensions.Y * 0.5f)),
            };
            return Bounds.FromCenterSize(center, half * 2f);
        }
    }

    /// <summary>The geometry for the given world scale of the object.</summary>
    internal abstract ShapeSpec Describe(Vector3 lossyScale);

    protected internal sealed override void OnEnable()
    {
        World.GetSystem<PhysicsSystem>().AddCollider(this);
    }

    protected internal sealed override void OnDisable()
    {
        System?.RemoveCollider(this);
    }

    protected internal sealed override void OnDestroy()
    {
        System?.RemoveCollider(this);
    }

    protected internal override void OnCopied()
    {
        System = null;
        PhysicsId = 0;
        Attached = null;
        CompoundPart = false;
        HostBody = null;
        Shape = null;
        SyncedVersion = -1;
        PendingAttach = false;
        HookCountOwn = -1;
        HookCountBody = -1;
    }

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
