using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ferox.Engine.Physics;

// Solid contacts the solver never makes: a kinematic body against a static collider, a static body
// or another kinematic body. They report like any contact but push nothing.
public sealed partial class PhysicsSystem
{
    /// <summary>Penetration past which the contact point from MPR is refined with EPA.</summary>
    private const float ContactRefineDepth = 0.01f;

    /// <summary>
    /// Tests a kinematic body's solid collider against its broad-phase candidates that are not dynamic
    /// (the solver reports those) and stamps the touching pairs in the contact table.
    /// </summary>
    private void CollectKinematicContacts(Collider mover, RigidBodyShape moverShape)
    {
        RigidBody moverHost = mover.HostBody!;
        bool moverListens = WantsHooks(mover, ContactHooks.Collision);
        var layers = World.Layers;
        int moverLayer = mover.SceneObject.Layer;
        JBoundingBox box = moverShape.WorldBoundingBox;
        candidates.Clear();
        physics.DynamicTree.Query(candidates, in box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape { Owner: var other } || other == mover || other.IsTrigger
                || other.Shape is not { } otherShape || other.HostBody is not { } otherHost || otherHost == moverHost)
            {
                continue;
            }

            MotionType otherMotion = otherHost.MotionType;
            if (otherMotion == MotionType.Dynamic
                || (otherMotion == MotionType.Kinematic && other.PhysicsId < mover.PhysicsId)
                || !layers.Collide(moverLayer, other.SceneObject.Layer)
                || (jointsWithoutCollision != 0 && Joined(moverHost, otherHost)))
            {
                continue;
            }

            bool otherListens = WantsHooks(other, ContactHooks.Collision);
            if (!moverListens && !otherListens)
            {
                continue;
            }

            long key = ContactPair.KeyOf(mover, other);
            if (contactPairs.TryGetValue(key, out ContactPair? pair))
            {
                if (Overlaps(moverShape, otherShape))
                {
                    pair.Stamp = stamp;
                }

                continue;
            }

            if (!Touch(moverShape, otherShape, out Vector3 point, out Vector3 normal))
            {
                continue;
            }

            (Collider a, Collider b, bool toA, bool toB) = mover.PhysicsId < other.PhysicsId
                ? (mover, other, moverListens, otherListens)
                : (other, mover, otherListens, moverListens);
            pair = new ContactPair(a, b, toA, toB)
            {
                Stamp = stamp,
                Point = point,
                NormalAToB = a == mover ? normal : -normal,
            };
            pair.VelocityA = VelocityOf(pair.BodyA);
            pair.VelocityB = VelocityOf(pair.BodyB);
            contactPairs.Add(key, pair);
        }
    }

    /// <summary>Whether two shapes overlap, with the point midway between their deepest points and the normal from the first towards the second.</summary>
    private static bool Touch(RigidBodyShape first, RigidBodyShape second, out Vector3 point, out Vector3 normal)
    {
        RigidBody firstBody = first.RigidBody;
        RigidBody secondBody = second.RigidBody;
        JQuaternion firstOrientation = firstBody.Orientation;
        JQuaternion secondOrientation = secondBody.Orientation;
        JVector firstPosition = firstBody.Position;
        JVector secondPosition = secondBody.Position;
        bool touching = NarrowPhase.MprEpa(
            in first, in second, in firstOrientation, in secondOrientation, in firstPosition, in secondPosition,
            out JVector pointOnFirst, out JVector pointOnSecond, out JVector separating, out _, ContactRefineDepth);
        point = ((pointOnFirst + pointOnSecond) * 0.5f).ToNumerics();

        // Moving the second shape along Jitter2's normal separates the two, so it points from the first towards the second.
        normal = separating.ToNumerics();
        return touching;
    }
}
