using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Events;
using Ferox.Engine.Navigation;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>
/// Lets a figure built on any bone hierarchy (a person, a creature) fall as a ragdoll. While the figure
/// is animated its bones have no physics at all; <see cref="Activate()"/> gives each listed bone a
/// rigid body, its capsule or box collider and a ball-socket joint to its parent bone, turns them dynamic
/// with the figure's current velocity, stops the figure's animator and navigation agent, holds the
/// figure's own body still (kinematic, its colliders off, so the bones do not start inside it) and sends
/// "OnRagdollActivated" to the figure's behaviours (a character motor sets its ragdolled flag). There is
/// no switching back.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    public List<RagdollBone> Bones = [];

    /// <summary>Raised once, after the bones have been let go.</summary>
    public SceneEvent onActivated = new();

    public bool IsActive { get; private set; }

    protected internal override void OnCopied() => IsActive = false;

    /// <summary>Falls with the figure's own velocity: its body's, or its agent's when that body is kinematic.</summary>
    public void Activate() => Activate(FigureVelocity());

    /// <summary>Falls with the given starting velocity (a car's hit adds its push afterwards, to the bodies).</summary>
    public void Activate(Vector3 velocity)
    {
        if (IsActive || !IsAlive)
        {
            return;
        }

        IsActive = true;
        StopFigure();
        var ordered = new List<RagdollBone>(Bones.Count);
        foreach (RagdollBone bone in Bones)
        {
            if (bone.Bone is { IsAlive: true } && bone.Bone.IsChildOf(Transform))
            {
                ordered.Add(bone);
            }
        }

        // Parents first: after each step the bodies write their bones in this order, so a child's world
        // pose is set after its parent has moved.
        ordered.Sort((a, b) => Depth(a.Bone!).CompareTo(Depth(b.Bone!)));
        var bodies = new Dictionary<Transform, Rigidbody>(ordered.Count);
        foreach (RagdollBone bone in ordered)
        {
            Rigidbody body = AddBody(bone, velocity);
            bodies[bone.Bone!] = body;
        }

        foreach (RagdollBone bone in ordered)
        {
            if (ParentBody(bone.Bone!, bodies) is { } parent)
            {
                var joint = bone.Bone!.SceneObject.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = parent;
                // The cone is measured from the pose at the fall, so any fixed axis of the bone will do.
                joint.SwingAxis = Vector3.UnitY;
                joint.SwingLimit = bone.SwingLimit;
            }
        }

        SceneObject.SendMessage("OnRagdollActivated");
        onActivated.Invoke();
    }

    /// <summary>The bodies of the bones once the ragdoll is active (empty before).</summary>
    public List<Rigidbody> BoneBodies()
    {
        var found = new List<Rigidbody>();
        foreach (RagdollBone bone in Bones)
        {
            if (bone.Bone?.SceneObject.GetComponent<Rigidbody>() is { } body && IsActive)
            {
                found.Add(body);
            }
        }

        return found;
    }

    private Vector3 FigureVelocity()
    {
        if (GetComponent<Rigidbody>() is { } own)
        {
            if (!own.IsKinematic)
            {
                return own.Velocity;
            }

            if (own.PreStepVelocity != Vector3.Zero)
            {
                return own.PreStepVelocity;
            }
        }

        return GetComponent<NavAgent>() is { } agent ? agent.Velocity : Vector3.Zero;
    }

    private void StopFigure()
    {
        if (GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
        }

        if (GetComponent<NavAgent>() is { } agent)
        {
            agent.Stop();
            agent.Enabled = false;
        }

        if (GetComponent<Rigidbody>() is { } own)
        {
            own.IsKinematic = true;
            IReadOnlyList<Component> components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { IsTrigger: false } collider)
                {
                    collider.Enabled = false;
                }
            }
        }
    }

    private static Rigidbody AddBody(RagdollBone bone, Vector3 velocity)
    {
        SceneObject part = bone.Bone!.SceneObject;
        Collider collider;
        if (bone.Shape == RagdollShape.Box)
        {
            var box = part.AddComponent<BoxCollider>();
            box.Size = bone.Size;
            collider = box;
        }
        else
        {
            var capsule = part.AddComponent<CapsuleCollider>();
            capsule.Radius = bone.Radius;
            capsule.Height = bone.Height;
            capsule.Direction = bone.Direction;
            collider = capsule;
        }

        collider.Center = bone.Center;
        var body = part.AddComponent<Rigidbody>();
        body.Mass = bone.Mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.5f;
        body.FollowsSimulation = true;
        body.Velocity = velocity;
        return body;
    }

    private static Rigidbody? ParentBody(Transform bone, Dictionary<Transform, Rigidbody> bodies)
    {
        for (Transform? up = bone.Parent; up is not null; up = up.Parent)
        {
            if (bodies.TryGetValue(up, out Rigidbody? body))
            {
                return body;
            }
        }

        return null;
    }

    private static int Depth(Transform bone)
    {
        int depth = 0;
        for (Transform? up = bone.Parent; up is not null; up = up.Parent)
        {
            depth++;
        }

        return depth;
    }
}
