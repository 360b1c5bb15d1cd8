/*
 * Registers colliders and bodies with the simulation and decides which body carries each
 * collider's shape. Adding a collider, or adding or removing a body, only queues the affected
 * colliders through MarkPending; ResolvePending later runs Attach, which uses FindBody to pick the
 * nearest registered body up the hierarchy or else creates a static host for that collider alone.
 * That delay lets colliders and bodies register in any order. RebuildShape creates the shape and
 * keeps shapeOwners in step, Detach undoes it, and both restore the body's mass afterwards.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ferox.Engine.Physics;

// Registering colliders and bodies, and putting each collider's shape on the body it belongs to.
public sealed partial class PhysicsSystem
{
    internal void AddCollider(Collider collider)
    {
        if (collider.System == this)
        {
            return;
        }

        collider.System = this;
        // A collider that is removed and added again gets a new, higher id.
        // CollectKinematicContacts relies on the order of ids to handle a kinematic pair once and
        // to choose its A side.
        collider.PhysicsId = ++nextColliderId;
        colliders.Add(collider);
        MarkPending(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.System != this)
        {
            return;
        }

        // Runs first, while the collider still has its shape, host and System; Detach clears the
        // first two.
        QueueExitsOf(collider);
        Detach(collider);
        colliders.Remove(collider);
        collider.System = null;
    }

    internal void AddBody(Rigidbody rigidbody)
    {
        if (rigidbody.System == this)
        {
            return;
        }

        Transform transform = rigidbody.Transform;
        RigidBody body = physics.CreateRigidBody();
        body.Tag = rigidbody;
        body.Position = transform.Position.ToJitter();
        body.Orientation = transform.Rotation.ToJitter();
        rigidbody.Body = body;
        rigidbody.System = this;
        // The applied values are chosen to differ from the fields so that ApplySettings pushes
        // them: it never computes a mass of -1, and gravity is inverted. Motion is the exception,
        // as a new body is already dynamic and only a kinematic or static one needs the switch.
        rigidbody.AppliedMotion = MotionType.Dynamic;
        rigidbody.AppliedMass = -1f;
        rigidbody.AppliedDrag = -1f;
        rigidbody.AppliedAngularDrag = -1f;
        rigidbody.AppliedGravity = !rigidbody.UseGravity;
        rigidbody.AppliedConstraints = (FrozenAxes)(-1);
        ApplySettings(rigidbody);
        // Only a dynamic body takes up its stored velocity; a kinematic one gets its velocity from
        // its transform's motion.
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = rigidbody.StoredVelocity.ToJitter();
            body.AngularVelocity = rigidbody.StoredAngularVelocity.ToJitter();
        }

        rigidbody.SyncedVersion = transform.Version;
        bodies.Add(rigidbody);

        // Colliders below may sit on a static host or a body further up, so they look for their
        // nearest body again. Attach leaves those whose body has not changed.
        foreach (Collider collider in rigidbody.SceneObject.GetComponentsInChildren<Collider>())
        {
            MarkPending(collider);
        }

        // Joints not yet built may have been waiting for this body, so they get another try.
        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            if (!joint.Created && !joint.Broken)
            {
                pendingJoints.Add(joint);
            }
        }
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.System != this || rigidbody.Body is not { } body)
        {
            return;
        }

        // Shapes come off before the body is removed. Requeued colliders are attached only later,
        // when Body is null and FindBody passes this one over for a parent body or a static host.
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if (collider.Attached == rigidbody)
            {
                Detach(collider);
                MarkPending(collider);
            }
        }

        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            if (joint.Created && (joint.Body1 == body || joint.Body2 == body))
            {
                // Marked as not created but not as broken, so a later AddBody can queue the joint
                // again.
                joint.Destroy();
                joint.Created = false;
            }
        }

        physics.Remove(body);
        bodies.Remove(rigidbody);
        rigidbody.Body = null;
        rigidbody.System = null;
    }

    private void MarkPending(Collider collider)
    {
        // The flag keeps a collider from being queued twice before the next ResolvePending.
        if (collider.System == this && !collider.PendingAttach)
        {
            collider.PendingAttach = true;
            pendingColliders.Add(collider);
        }
    }

    /// <summary>Puts new and re-homed colliders on their bodies and builds waiting joints.</summary>
    private void ResolvePending()
    {
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            Collider collider = pendingColliders[i];
            collider.PendingAttach = false;
            // A collider removed while waiting is still in the list; its System is no longer this
            // one, so it is dropped here.
            if (collider.System == this)
            {
                Attach(collider);
            }
        }

        pendingColliders.Clear();
        if (pendingJoints.Count > 0)
        {
            BuildPendingJoints();
        }
    }

    /// <summary>
    /// Starts at the collider's own object and climbs, so the nearest body wins. Null means the
    /// collider is static.
    /// </summary>
    private Rigidbody? FindBody(Collider collider)
    {
        for (Transform? current = collider.Transform; current is not null; current = current.Parent)
        {
            if (current.SceneObject.GetComponent<Rigidbody>() is { Body: not null } rigidbody && rigidbody.System == this)
            {
                return rigidbody;
            }
        }

        return null;
    }

    private void Attach(Collider collider)
    {
        Rigidbody? rigidbody = FindBody(collider);
        // The shape check matters for a new collider without a body: null equals null there, yet
        // it still needs a host.
        if (collider.Shape is not null && rigidbody == collider.Attached)
        {
            return;
        }

        Detach(collider);
        collider.Attached = rigidbody;
        // True for a collider on a child object of its body. SyncColliders recomputes the
        // placement of such parts even when their own transform version is unchanged.
        collider.CompoundPart = rigidbody is not null && rigidbody.SceneObject != collider.SceneObject;
        Transform transform = collider.Transform;
        if (rigidbody is not null)
        {
            collider.HostBody = rigidbody.Body;
        }
        else
        {
            RigidBody host = physics.CreateRigidBody();
            host.MotionType = MotionType.Static;
            host.Tag = collider;
            host.Position = transform.Position.ToJitter();
            host.Orientation = transform.Rotation.ToJitter();
            collider.HostBody = host;
        }

        collider.AppliedScale = transform.LossyScale;
        ShapeSpec spec = collider.Describe(collider.AppliedScale);
        (Vector3 translation, Quaternion rotation) = PlacementOnHost(collider, spec);
        RebuildShape(collider, spec, translation, rotation);
        collider.SyncedVersion = transform.Version;
        collider.HookCountOwn = -1;
    }

    private void Detach(Collider collider)
    {
        if (collider.Shape is { } shape && collider.HostBody is { } host)
        {
            shapeOwners.Remove(shape.ShapeId);
            // With no rigidbody the host was made for this collider alone and goes with it;
            // otherwise only the shape leaves the shared body.
            if (collider.Attached is null)
            {
                physics.Remove(host);
            }
            else if (host.IsValid)
            {
                // Preserve leaves mass and inertia untouched, so SetMass then recomputes the
                // inertia from the remaining shapes at the same total mass.
                host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                SetMass(host, collider.Attached.AppliedMass);
            }
        }

        collider.Shape = null;
        collider.HostBody = null;
        collider.Attached = null;
        collider.CompoundPart = false;
    }

    private void RebuildShape(Collider collider, ShapeSpec spec, Vector3 translation, Quaternion rotation)
    {
        RigidBody host = collider.HostBody!;
        if (collider.Shape is { } old)
        {
            shapeOwners.Remove(old.ShapeId);
            host.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        }

        RigidBodyShape shape = ColliderShapes.Create(collider, spec, translation, rotation);
        host.AddShape(shape, MassInertiaUpdateMode.Preserve);
        shapeOwners[shape.ShapeId] = collider;
        collider.Shape = shape;
        // SyncColliders compares against these values to decide whether the shape must be rebuilt.
        collider.AppliedSpec = spec;
        collider.AppliedTranslation = translation;
        collider.AppliedRotation = rotation;
        if (collider.Attached is { } rigidbody)
        {
            SetMass(host, rigidbody.AppliedMass);
        }
    }

    private static void SetMass(RigidBody body, float mass)
    {
        // Skips the -1 that AddBody stores before the first ApplySettings, and bodies already
        // removed from the world.
        if (mass > 0f && body.IsValid)
        {
            body.SetMassInertia(mass);
        }
    }

    /// <summary>Where a collider's shape sits in its host body's frame.</summary>
    private static (Vector3 Translation, Quaternion Rotation) PlacementOnHost(Collider collider, ShapeSpec spec)
    {
        if (collider.Attached is not { } rigidbody || rigidbody.SceneObject == collider.SceneObject)
        {
            return (spec.Offset, spec.Rotation);
        }

        // World positions are used, so parent scale is already in the distance. With the body at
        // (10,0,0) turned 90 degrees about Y and the collider at (10,0,-2), the difference
        // (0,0,-2) becomes (2,0,0) in the body's frame; the shape's offset, turned by the relative
        // rotation, is added to that.
        Transform bodyTransform = rigidbody.Transform;
        Transform own = collider.Transform;
        Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
        Quaternion relative = Maths.SafeNormalize(inverse * own.Rotation);
        Vector3 position = Vector3.Transform(own.Position - bodyTransform.Position, inverse);
        return (position + Vector3.Transform(spec.Offset, relative), Maths.SafeNormalize(relative * spec.Rotation));
    }
}
