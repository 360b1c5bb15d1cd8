/*
 * Carries a joint from being enabled to being built, broken or removed. AddJoint puts it on a
 * pending list, and BuildPendingJoints makes its constraint once the bodies it needs exist. After
 * a step CheckJoints turns the solver's impulse into a force and queues breaks, which
 * DeliverJointBreaks reports before destroying the joint. jointsWithoutCollision must go up and
 * down together with Created, because the contact filter uses it to decide whether to look for
 * joined bodies.
 */
using Ferox.Engine.Scene;
using Jitter2.Dynamics;

namespace Ferox.Engine.Physics;

// Joints: building them once both bodies exist, breaking them past their break force, and the
// OnJointBreak hook.
public sealed partial class PhysicsSystem
{
    private static readonly Action<Behaviour, float> JointBreakCall = static (b, f) => b.OnJointBreak(f);

    private readonly List<Joint> pendingJoints = [];
    private readonly List<(Joint Joint, float Force)> jointBreaks = [];
    private int jointsWithoutCollision;

    internal void AddJoint(Joint joint)
    {
        if (joint.System == this)
        {
            return;
        }

        joint.System = this;
        joints.Add(joint);
        pendingJoints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (joint.System != this)
        {
            return;
        }

        // A broken joint has Created already cleared, so its constraint is not destroyed twice and
        // the counter not lowered twice.
        if (joint.Created)
        {
            joint.Destroy();
            joint.Created = false;
            if (!joint.EnableCollision)
            {
                jointsWithoutCollision--;
            }
        }

        joints.Remove(joint);
        pendingJoints.Remove(joint);
        joint.System = null;
    }

    private void BuildPendingJoints()
    {
        // Goes backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            Joint joint = pendingJoints[i];
            if (joint.System != this || joint.Created || joint.Broken)
            {
                pendingJoints.RemoveAt(i);
                continue;
            }

            // Without a body in this system the joint stays pending and is tried again on the next
            // call.
            if (joint.Body is not { Body: { } own, System: var ownSystem } || ownSystem != this)
            {
                continue;
            }

            RigidBody other;
            if (joint.ConnectedBody is null)
            {
                // With no connected body the joint is tied to the library's fixed world body.
                other = physics.NullBody;
            }
            else if (joint.ConnectedBody is { IsAlive: true, Body: { } connected } && connected != own)
            {
                other = connected;
            }
            else
            {
                continue;
            }

            joint.Build(physics, own, other, joint.Transform.TransformPoint(joint.Anchor));
            joint.Body1 = own;
            joint.Body2 = other;
            joint.Created = true;
            if (!joint.EnableCollision)
            {
                jointsWithoutCollision++;
            }

            pendingJoints.RemoveAt(i);
        }
    }

    /// <summary>A joint whose force passed its break force is removed now and its hook queued.</summary>
    private void CheckJoints(float deltaSeconds)
    {
        // LastImpulse covers one substep, so it is divided by the substep's length. A 0.02 s step
        // in 4 substeps gives 0.005 s, and an impulse of 2 N·s then means 400 N.
        float substepSeconds = deltaSeconds / Math.Max(1, physics.SubstepCount);
        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            if (!joint.Created || joint.Broken)
            {
                continue;
            }

            float force = joint.LastImpulse().Length() / substepSeconds;
            joint.CurrentForce = force;
            if (force > joint.BreakForce)
            {
                // The joint stays in the list until it is destroyed after delivery, so Broken
                // keeps it from being built or checked again meanwhile.
                joint.Broken = true;
                joint.Destroy();
                joint.Created = false;
                if (!joint.EnableCollision)
                {
                    jointsWithoutCollision--;
                }

                jointBreaks.Add((joint, force));
            }
        }
    }

    private void DeliverJointBreaks()
    {
        for (int i = 0; i < jointBreaks.Count; i++)
        {
            (Joint joint, float force) = jointBreaks[i];
            SceneObject target = joint.SceneObject;
            IReadOnlyList<Component> components = target.Components;
            // Receives is asked before each component, as an earlier hook may have deactivated or
            // removed the object.
            for (int j = 0; j < components.Count && Receives(target); j++)
            {
                if (components[j] is Behaviour { IsActiveAndEnabled: true } behaviour)
                {
                    World.CallHook(behaviour, nameof(Behaviour.OnJointBreak), JointBreakCall, force);
                }
            }

            // Destroyed only after the hooks, so behaviours can still find the joint while they
            // run.
            World.Destroy(joint);
        }

        jointBreaks.Clear();
    }

    private bool Joined(RigidBody first, RigidBody second)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            // The solver may pass the two bodies in either order, so both are compared.
            if (joint.Created && !joint.EnableCollision
                && ((joint.Body1 == first && joint.Body2 == second) || (joint.Body1 == second && joint.Body2 == first)))
            {
                return true;
            }
        }

        return false;
    }
}
