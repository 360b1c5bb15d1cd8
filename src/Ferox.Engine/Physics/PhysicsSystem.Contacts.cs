/*
 * Turns touching colliders into enter, stay and exit hooks on behaviours. CollectContacts starts a
 * new stamp and reads the solver's contacts, then CollectOverlaps tests pairs the solver leaves
 * out; a pair found is marked with the current stamp. FinishPairs compares stamps to queue events
 * and drop ended pairs, and Deliver calls the hooks. The order matters, because the stamp moves on
 * only in CollectContacts and the later passes rely on it. Queuing first also keeps behaviour code
 * from running while the pair tables are being walked.
 */
using System.Numerics;
using Ferox.Engine.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ferox.Engine.Physics;

// Contacts and triggers: reading touching pairs after a step, and delivering their enter/stay/exit hooks.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The behaviour comes in as an argument instead of being captured, so one delegate per hook
    /// serves every call without allocating.
    /// </summary>
    private static readonly Action<Behaviour, Collision> CollisionEnterCall = static (b, c) => b.OnCollisionEnter(c);
    private static readonly Action<Behaviour, Collision> CollisionStayCall = static (b, c) => b.OnCollisionStay(c);
    private static readonly Action<Behaviour, Collision> CollisionExitCall = static (b, c) => b.OnCollisionExit(c);
    private static readonly Action<Behaviour, Collider> TriggerEnterCall = static (b, c) => b.OnTriggerEnter(c);
    private static readonly Action<Behaviour, Collider> TriggerStayCall = static (b, c) => b.OnTriggerStay(c);
    private static readonly Action<Behaviour, Collider> TriggerExitCall = static (b, c) => b.OnTriggerExit(c);

    /// <summary>
    /// Keyed by ContactPair.KeyOf, which puts the smaller id in the high half, so the order of the
    /// two colliders does not matter: ids 3 and 7 give 3 * 2^32 + 7 = 12884901895 either way round.
    /// </summary>
    private readonly Dictionary<long, ContactPair> contactPairs = [];
    private readonly Dictionary<long, ContactPair> triggerPairs = [];
    /// <summary>
    /// Scratch list of keys to remove after a table walk. FinishPairs and QueueExitsOf share it, so
    /// each must leave it empty.
    /// </summary>
    private readonly List<long> endedPairs = [];
    /// <summary>
    /// Filled by FinishPairs and QueueExitsOf, and emptied only at the end of Deliver.
    /// </summary>
    private readonly List<PhysicsEvent> events = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> overlapColliders = [];
    /// <summary>
    /// Number of the current collection pass. A pair whose Stamp equals it was seen in this step;
    /// any other value means it was not.
    /// </summary>
    private int stamp;

    /// <summary>
    /// Reads the solver's touching shape pairs into the pair table. Only awake contacts are read; a
    /// pair of sleeping (or static) bodies keeps its contact until one of them wakes.
    /// </summary>
    private void CollectContacts()
    {
        stamp++;
        Span<ContactData> contacts = physics.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            // Keeps only the bits for contact points in use. Zero means the shapes are near enough
            // to be tracked but have no contact point now, so the pair is not marked and can end.
            uint valid = data.UsageMask & ContactData.MaskContactAll;
            if (valid == 0
                || !shapeOwners.TryGetValue(data.Key.Key1, out Collider? first)
                || !shapeOwners.TryGetValue(data.Key.Key2, out Collider? second))
            {
                continue;
            }

            bool firstListens = WantsHooks(first, ContactHooks.Collision);
            bool secondListens = WantsHooks(second, ContactHooks.Collision);
            // One listening side is enough. A pair nobody listens to never enters the table, which
            // saves all later work on it.
            if (!firstListens && !secondListens)
            {
                continue;
            }

            long key = ContactPair.KeyOf(first, second);
            if (!contactPairs.TryGetValue(key, out ContactPair? pair))
            {
                (Collider a, Collider b, bool toA, bool toB) = first.PhysicsId < second.PhysicsId
                    ? (first, second, firstListens, secondListens)
                    : (second, first, secondListens, firstListens);
                // The listening flags were swapped together with the colliders above, so they
                // still match A and B. They are fixed for the life of the pair.
                pair = new ContactPair(a, b, toA, toB);
                contactPairs.Add(key, pair);
            }

            pair.Stamp = stamp;
            // Entered is set later, in FinishPairs. From then on the pair keeps the point, normal
            // and velocities of its first step, and its stay and exit events repeat them.
            if (pair.Entered || !(pair.ToA || pair.ToB))
            {
                continue;
            }

            // Only a new pair needs where and how fast: the velocities are the ones from before this step's solve.
            ref ContactData.Contact contact = ref data.Contact0;
            // Contact points can be freed in any order, so the first one in use is taken. If only
            // contact 2 is in use, 0 and 1 are passed over and Contact2 is read; Contact3 needs no
            // test because valid is not zero.
            if ((valid & ContactData.MaskContact0) == 0)
            {
                contact = ref (valid & ContactData.MaskContact1) != 0 ? ref data.Contact1 : ref (valid & ContactData.MaskContact2) != 0 ? ref data.Contact2 : ref data.Contact3;
            }

            // The contact stores an offset from body 1, so the body's position is added to get a
            // world point.
            Vector3 point = (data.Body1.Data.Position + contact.RelativePosition1).ToNumerics();
            Vector3 normal = contact.Normal.ToNumerics();
            pair.Point = point;
            // The solver's normal follows its own shape order, while A is the collider with the
            // smaller id. With first = 9 and second = 4, A is 4, so the normal has to be turned
            // round.
            pair.NormalAToB = pair.A == first ? normal : -normal;
            pair.VelocityA = VelocityOf(pair.BodyA);
            pair.VelocityB = VelocityOf(pair.BodyB);
        }
    }

    /// <summary>
    /// A collider without a rigid body counts as standing still.
    /// </summary>
    private static Vector3 VelocityOf(Rigidbody? rigidbody) => rigidbody?.PreStepVelocity ?? Vector3.Zero;

    /// <summary>
    /// Pairs the solver does not report are tested here, from each collider's broad-phase candidates:
    /// triggers (never solved, so kinematic and static pairs report too) and solid colliders on
    /// kinematic bodies (Jitter2 skips pairs without a dynamic body).
    /// </summary>
    private void CollectOverlaps()
    {
        for (int i = 0; i < overlapColliders.Count; i++)
        {
            Collider collider = overlapColliders[i];
            // Skips colliders that have no shape now or belong to another system, since the tests
            // below need a shape in this world.
            if (collider.Shape is not { } shape || collider.System != this)
            {
                continue;
            }

            if (collider.IsTrigger)
            {
                CollectTrigger(collider, shape);
            }
            else if (collider.HostBody is { MotionType: MotionType.Kinematic })
            {
                CollectKinematicContacts(collider, shape);
            }
        }
    }

    private void CollectTrigger(Collider trigger, RigidBodyShape triggerShape)
    {
        var layers = World.Layers;
        JBoundingBox box = triggerShape.WorldBoundingBox;
        candidates.Clear();
        // The tree compares bounding boxes only, so this gives possible partners; Overlaps makes
        // the exact test. The candidate list is shared scratch, hence the Clear before it.
        physics.DynamicTree.Query(candidates, in box);
        int triggerLayer = trigger.SceneObject.Layer;
        for (int j = 0; j < candidates.Count; j++)
        {
            if (candidates[j] is not IColliderShape { Owner: var other } || other == trigger || other.Shape is not { } otherShape)
            {
                continue;
            }

            // Two triggers find each other from both sides, so only the one with the smaller id
            // reports: for 4 and 9, the pass for 9 skips and the pass for 4 records. At least one
            // side needs a rigid body, and colliders of the same body do not trigger each other.
            // The exact shape test comes last because it costs the most.
            if ((other.IsTrigger && other.PhysicsId < trigger.PhysicsId)
                || (trigger.Attached is null && other.Attached is null)
                || (trigger.Attached is not null && trigger.Attached == other.Attached)
                || !layers.Collide(triggerLayer, other.SceneObject.Layer)
                || !Overlaps(triggerShape, otherShape))
            {
                continue;
            }

            long key = ContactPair.KeyOf(trigger, other);
            if (!triggerPairs.TryGetValue(key, out ContactPair? pair))
            {
                (Collider a, Collider b) = trigger.PhysicsId < other.PhysicsId ? (trigger, other) : (other, trigger);
                // Trigger pairs are stored even when nobody listens; Queue drops their events.
                // Point, normal and velocities stay at zero, as trigger hooks receive only the
                // other collider.
                pair = new ContactPair(a, b, WantsHooks(a, ContactHooks.Trigger), WantsHooks(b, ContactHooks.Trigger));
                triggerPairs.Add(key, pair);
            }

            pair.Stamp = stamp;
        }
    }

    private static bool Overlaps(RigidBodyShape first, RigidBodyShape second)
    {
        RigidBody firstBody = first.RigidBody;
        RigidBody secondBody = second.RigidBody;
        JQuaternion firstOrientation = firstBody.Orientation;
        JQuaternion secondOrientation = secondBody.Orientation;
        JVector firstPosition = firstBody.Position;
        JVector secondPosition = secondBody.Position;
        return NarrowPhase.Overlap(in first, in second, in firstOrientation, in secondOrientation, in firstPosition, in secondPosition);
    }

    /// <summary>Turns this step's pair table into enter, stay and exit events.</summary>
    private void FinishPairs()
    {
        FinishPairs(contactPairs, PhysicsEventKind.CollisionEnter);
        FinishPairs(triggerPairs, PhysicsEventKind.TriggerEnter);
    }

    /// <summary>
    /// Stay and exit are reached by adding 1 and 2 to the enter kind, so PhysicsEventKind must keep
    /// enter, stay, exit in that order for both families. TriggerEnter is 3, which makes stay 4 and
    /// exit 5.
    /// </summary>
    private void FinishPairs(Dictionary<long, ContactPair> pairs, PhysicsEventKind enter)
    {
        foreach (KeyValuePair<long, ContactPair> entry in pairs)
        {
            ContactPair pair = entry.Value;
            // The solver does not report sleeping pairs, so a missing mark does not mean they
            // parted. Renewing the stamp keeps a resting body from getting an exit when it falls
            // asleep; it gets a stay instead. Trigger pairs need no such help, as they are tested
            // whether asleep or not.
            if (pair.Stamp != stamp && enter == PhysicsEventKind.CollisionEnter && Asleep(pair))
            {
                pair.Stamp = stamp;
            }

            if (pair.Stamp != stamp)
            {
                endedPairs.Add(entry.Key);
                // An exit is sent only to a pair that had its enter, so listeners see them
                // matched.
                if (pair.Entered)
                {
                    Queue(pair, enter + 2);
                }
            }
            else if (!pair.Entered)
            {
                pair.Entered = true;
                Queue(pair, enter);
            }
            else
            {
                Queue(pair, enter + 1);
            }
        }

        for (int i = 0; i < endedPairs.Count; i++)
        {
            pairs.Remove(endedPairs[i]);
        }

        endedPairs.Clear();
    }

    private void Queue(ContactPair pair, PhysicsEventKind kind)
    {
        if (pair.ToA || pair.ToB)
        {
            events.Add(new PhysicsEvent(kind, pair.A, pair.B, pair.BodyA, pair.BodyB, pair.Point, pair.NormalAToB, pair.VelocityA, pair.VelocityB, pair.ToA, pair.ToB));
        }
    }

    /// <summary>A collider leaving the world ends every pair it is in, so nothing waits for its exit for ever.</summary>
    private void QueueExitsOf(Collider collider)
    {
        QueueExitsOf(collider, contactPairs, PhysicsEventKind.CollisionExit);
        QueueExitsOf(collider, triggerPairs, PhysicsEventKind.TriggerExit);
    }

    private void QueueExitsOf(Collider collider, Dictionary<long, ContactPair> pairs, PhysicsEventKind exit)
    {
        if (pairs.Count == 0)
        {
            return;
        }

        foreach (KeyValuePair<long, ContactPair> entry in pairs)
        {
            ContactPair pair = entry.Value;
            if (pair.A == collider || pair.B == collider)
            {
                endedPairs.Add(entry.Key);
                if (pair.Entered)
                {
                    Queue(pair, exit);
                }
            }
        }

        for (int i = 0; i < endedPairs.Count; i++)
        {
            pairs.Remove(endedPairs[i]);
        }

        endedPairs.Clear();
    }

    /// <summary>A sleeping pair the solver no longer reads; pairs without a dynamic side are tested every step instead.</summary>
    private static bool Asleep(ContactPair pair) =>
        pair.A.HostBody is { IsActive: false } first && pair.B.HostBody is { IsActive: false } second
        && (first.MotionType == MotionType.Dynamic || second.MotionType == MotionType.Dynamic)
        && pair.A.Shape is not null && pair.B.Shape is not null;

    /// <summary>Whether the collider's object or its body's object listens; worked out again when either gains or loses a component.</summary>
    private static bool WantsHooks(Collider collider, int family)
    {
        SceneObject own = collider.SceneObject;
        SceneObject? bodyObject = collider.Attached is { } body && body.SceneObject != own ? body.SceneObject : null;
        int ownCount = own.Components.Count;
        int bodyCount = bodyObject?.Components.Count ?? 0;
        // The answer is cached on the collider and worked out again only when a component count
        // differs from the stored one, because this runs for each contact in each step.
        if (ownCount != collider.HookCountOwn || bodyCount != collider.HookCountBody)
        {
            collider.HookCountOwn = ownCount;
            collider.HookCountBody = bodyCount;
            int flags = 0;
            // Both families are worked out together, since the stored counts vouch for the whole
            // flag set and not just for the family asked about.
            foreach (int kind in (ReadOnlySpan<int>)[ContactHooks.Collision, ContactHooks.Trigger])
            {
                if (ContactHooks.AnyOn(own, kind) || (bodyObject is not null && ContactHooks.AnyOn(bodyObject, kind)))
                {
                    flags |= kind;
                }
            }

            collider.HookFlags = flags;
        }

        return (collider.HookFlags & family) != 0;
    }

    // ---- Delivery ------------------------------------------------------------------------

    /// <summary>
    /// Hooks go to the collider's object and, where it differs, its body's object. An object deactivated
    /// or removed by an earlier hook of this pass gets nothing more; exits caused by hooks join the pass.
    /// </summary>
    private void Deliver()
    {
        // Hooks can add exits to this list, so it is walked by index with Count read afresh each
        // time; a foreach would throw once the list changed.
        for (int i = 0; i < events.Count; i++)
        {
            PhysicsEvent e = events[i];
            if (e.ToA)
            {
                // Each side is given the normal that points from the other collider towards
                // itself. If A rests on B, NormalAToB is (0, -1, 0) and A is told (0, 1, 0). The
                // velocities swap in the same way, own first.
                DeliverSide(e.Kind, e.A, e.BodyA, e.B, e.BodyB, e.Point, -e.NormalAToB, e.VelocityA, e.VelocityB);
            }

            if (e.ToB)
            {
                DeliverSide(e.Kind, e.B, e.BodyB, e.A, e.BodyA, e.Point, e.NormalAToB, e.VelocityB, e.VelocityA);
            }
        }

        events.Clear();
    }

    private void DeliverSide(PhysicsEventKind kind, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, Vector3 point, Vector3 normal, Vector3 ownVelocity, Vector3 otherVelocity)
    {
        // Made only when a behaviour overrides this very hook: a stay event each step to an object that
        // listens for enters alone allocated a record every step.
        Collision? collision = null;
        var contact = new PendingCollision(other, otherBody, point, normal, ownVelocity, otherVelocity);
        DeliverTo(self.SceneObject, kind, other, ref collision, contact);
        // The body's object is told only when it is a different object, otherwise its behaviours
        // would hear the same event twice.
        if (selfBody is not null && selfBody.SceneObject != self.SceneObject)
        {
            DeliverTo(selfBody.SceneObject, kind, other, ref collision, contact);
        }
    }

    private void DeliverTo(SceneObject target, PhysicsEventKind kind, Collider other, ref Collision? collision, in PendingCollision contact)
    {
        if (!Receives(target))
        {
            return;
        }

        int hook = ContactHooks.Bit(kind);
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Components is read live, so a behaviour disabled by an earlier hook in this loop is
            // passed over when its turn comes.
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled || (ContactHooks.Of(behaviour.GetType()) & hook) == 0)
            {
                continue;
            }

            if (kind <= PhysicsEventKind.CollisionExit)
            {
                // Made once and passed back by reference, so all behaviours on both objects of
                // this side share one record. The test above relies on the collision kinds coming
                // before the trigger kinds in the enum.
                collision ??= contact.Make();
            }

            switch (kind)
            {
                case PhysicsEventKind.CollisionEnter:
                    World.CallHook(behaviour, nameof(Behaviour.OnCollisionEnter), CollisionEnterCall, collision!);
                    break;
                case PhysicsEventKind.CollisionStay:
                    World.CallHook(behaviour, nameof(Behaviour.OnCollisionStay), CollisionStayCall, collision!);
                    break;
                case PhysicsEventKind.CollisionExit:
                    World.CallHook(behaviour, nameof(Behaviour.OnCollisionExit), CollisionExitCall, collision!);
                    break;
                case PhysicsEventKind.TriggerEnter:
                    World.CallHook(behaviour, nameof(Behaviour.OnTriggerEnter), TriggerEnterCall, other);
                    break;
                case PhysicsEventKind.TriggerStay:
                    World.CallHook(behaviour, nameof(Behaviour.OnTriggerStay), TriggerStayCall, other);
                    break;
                default:
                    World.CallHook(behaviour, nameof(Behaviour.OnTriggerExit), TriggerExitCall, other);
                    break;
            }

            // The hook just called may have deactivated or removed the target, so this is checked
            // again before the next component.
            if (!Receives(target))
            {
                return;
            }
        }
    }

    /// <summary>What a collision hook will be told, kept on the stack until a behaviour wants it.</summary>
    private readonly record struct PendingCollision(Collider Other, Rigidbody? OtherBody, Vector3 Point, Vector3 Normal, Vector3 OwnVelocity, Vector3 OtherVelocity)
    {
        public Collision Make() => new() { Collider = Other, Rigidbody = OtherBody, ContactPoint = Point, ContactNormal = Normal, OwnVelocity = OwnVelocity, OtherVelocity = OtherVelocity };
    }

    /// <summary>Alive, active and not marked for removal (itself or an ancestor).</summary>
    private static bool Receives(SceneObject target)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return false;
        }

        // Removing a parent takes its children along, so a mark on any ancestor stops delivery
        // even while the target itself still looks alive.
        for (SceneObject? current = target; current is not null; current = current.Parent)
        {
            if (current.RemovalPending)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Triggers never push; layers that do not collide and joined bodies pass through each other.</summary>
    private sealed class ContactFilter(PhysicsSystem system) : INarrowPhaseFilter
    {
        /// <summary>
        /// Returning false discards the contact before it is solved, so the shapes pass through
        /// each other. Shapes that do not belong to a collider are let through to the solver.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape { Owner: var a } || shapeB is not IColliderShape { Owner: var b })
            {
                return true;
            }

            if (a.IsTrigger || b.IsTrigger || !system.World.Layers.Collide(a.SceneObject.Layer, b.SceneObject.Layer))
            {
                return false;
            }

            // Joined walks the whole joint list, so the counter skips that walk when no built
            // joint forbids collision.
            return system.jointsWithoutCollision == 0 || !system.Joined(shapeA.RigidBody, shapeB.RigidBody);
        }
    }
}
