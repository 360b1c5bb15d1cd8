/*
 * Answers ray, segment and sphere queries against the simulation's broad-phase tree. The public
 * overloads funnel into CastRay, SphereCast or the list-filling OverlapSphere, which check their
 * input, call PrepareQueries to bring pending and moved colliders up to date, then gather
 * broad-phase hits in the shared candidates list. Accepts filters these by layer and trigger,
 * Contains drops shapes around a cast's origin, and an exact shape test decides the rest. Because
 * each query refills candidates, one must finish reading it before another starts.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ferox.Engine.Physics;

// Ray, sphere and line casts and sphere overlap. None of them reports a collider that contains the
// cast's origin, so a sight ray from inside a creature's own box still sees out.
public sealed partial class PhysicsSystem
{
    /// <summary>Casts of unbounded length stop here, in metres.</summary>
    public const float MaximumCastDistance = 10_000f;

    /// <summary>
    /// Scratch list for the single-hit Raycast, emptied again before it returns so that it holds no
    /// collider references between calls.
    /// </summary>
    private readonly List<RaycastHit> hitBuffer = [];
    private readonly List<Collider> overlapBuffer = [];

    /// <summary>
    /// Nearest hit along the ray. CastRay leaves at most one entry in the buffer; with none, hit is
    /// default and its null Collider gives the false result.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true)
    {
        hitBuffer.Clear();
        CastRay(origin, direction, maxDistance, layerMask ?? LayerMask.DefaultQuery, includeTriggers, hitBuffer, nearestOnly: true);
        hit = hitBuffer.Count > 0 ? hitBuffer[0] : default;
        hitBuffer.Clear();
        return hit.Collider is not null;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, results, maxDistance, layerMask, includeTriggers);
        return [.. results];
    }

    /// <summary>Every hit along the ray into <paramref name="results"/> (cleared first), nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true)
    {
        results.Clear();
        CastRay(origin, direction, maxDistance, layerMask ?? LayerMask.DefaultQuery, includeTriggers, results, nearestOnly: false);
        // The tree yields candidates in no distance order, so the sort is what makes the list
        // nearest first. List.Sort is not stable: hits at equal distance may come in either order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, LayerMask? layerMask = null, bool includeTriggers = true)
    {
        Vector3 along = end - start;
        float length = along.Length();
        // A segment this short has no usable direction, and dividing by a zero length would give
        // NaN.
        if (length < 1e-6f)
        {
            hit = default;
            return false;
        }

        // The segment length becomes the cast range, so nothing past the end is hit. From (0,0,0)
        // to (0,0,5) this casts along (0,0,1) for 5.
        return Raycast(start, along / length, out hit, length, layerMask, includeTriggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, LayerMask? layerMask = null, bool includeTriggers = true) => Linecast(start, end, out _, layerMask, includeTriggers);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the first collider it touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true)
    {
        hit = default;
        Vector3 unit = Maths.SafeNormalize(direction);
        // Written as a negated comparison so that a NaN radius is refused along with zero and
        // negative ones.
        if (unit == Vector3.Zero || !(radius > 0f) || !Maths.IsFinite(origin))
        {
            return false;
        }

        // Pending colliders are attached on every call, but the transform sync is skipped when
        // frame and step count match those of the last sync.
        PrepareQueries();
        LayerMask mask = layerMask ?? LayerMask.DefaultQuery;
        // The cap keeps the end point finite: an infinite range times a zero direction component
        // would be NaN and spoil the box below.
        float length = MathF.Min(maxDistance, MaximumCastDistance);
        Vector3 end = origin + (unit * length);
        // Bounds the whole sweep, whichever way it points. From x = 0 along +X with radius 0.5 and
        // length 10, the box spans x from -0.5 to 10.5 and 0.5 either side in y and z.
        var box = new JBoundingBox(
            (Vector3.Min(origin, end) - new Vector3(radius)).ToJitter(),
            (Vector3.Max(origin, end) + new Vector3(radius)).ToJitter());
        candidates.Clear();
        physics.DynamicTree.Query(candidates, in box);
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector position = origin.ToJitter();
        JVector sweep = unit.ToJitter();
        float best = float.PositiveInfinity;
        for (int i = 0; i < candidates.Count; i++)
        {
            // Contains tests only the sphere's centre, so a shape that the sphere merely reaches
            // into at the start still goes on to Sweep.
            if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var collider }
                || !Accepts(collider, mask, includeTriggers) || Contains(shape, origin))
            {
                continue;
            }

            // The sweep vector has length one, so lambda is a distance and compares directly with
            // length. On a tie the earlier candidate stays.
            if (!shape.Sweep(in sphere, in identity, in position, in sweep, out _, out JVector pointB, out JVector normal, out float lambda)
                || lambda < 0f || lambda > length || lambda >= best)
            {
                continue;
            }

            best = lambda;
            Vector3 surfaceNormal = Maths.SafeNormalize(normal.ToNumerics());
            // Makes the reported normal face against the sweep: moving along (1,0,0), a normal of
            // (1,0,0) is returned as (-1,0,0).
            if (Vector3.Dot(surfaceNormal, unit) > 0f)
            {
                surfaceNormal = -surfaceNormal;
            }

            hit = new RaycastHit(collider, pointB.ToNumerics(), surfaceNormal, lambda);
        }

        return hit.Collider is not null;
    }

    /// <summary>Every collider touching the sphere (a new array each call).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, LayerMask? layerMask = null, bool includeTriggers = true)
    {
        OverlapSphere(center, radius, overlapBuffer, layerMask, includeTriggers);
        // Copied out before the shared buffer is cleared, so the caller's array is its own.
        Collider[] found = [.. overlapBuffer];
        overlapBuffer.Clear();
        return found;
    }

    /// <summary>Every collider touching the sphere into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask? layerMask = null, bool includeTriggers = true)
    {
        results.Clear();
        // Zero is allowed here, unlike in SphereCast; negative and NaN radii find nothing.
        if (!(radius >= 0f) || !Maths.IsFinite(center))
        {
            return 0;
        }

        PrepareQueries();
        LayerMask mask = layerMask ?? LayerMask.DefaultQuery;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        candidates.Clear();
        physics.DynamicTree.Query(candidates, in box);
        // A zero radius is tested as a 0.1 mm sphere, so a point query still has a volume to
        // overlap with.
        SupportPrimitives.Sphere sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JQuaternion identity = JQuaternion.Identity;
        JVector position = center.ToJitter();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var collider } || !Accepts(collider, mask, includeTriggers))
            {
                continue;
            }

            RigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector bodyPosition = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition))
            {
                results.Add(collider);
            }
        }

        return results.Count;
    }

    /// <summary>
    /// Shared core of the ray casts. Callers pass an empty list, since hits are added to it and bad
    /// input returns without touching it.
    /// </summary>
    private void CastRay(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool includeTriggers, List<RaycastHit> results, bool nearestOnly)
    {
        Vector3 unit = Maths.SafeNormalize(direction);
        if (unit == Vector3.Zero || !Maths.IsFinite(origin) || !(maxDistance > 0f))
        {
            return;
        }

        PrepareQueries();
        float length = MathF.Min(maxDistance, MaximumCastDistance);
        JVector from = origin.ToJitter();
        JVector along = unit.ToJitter();
        candidates.Clear();
        // The tree is given no length, so the range is enforced by the lambda check below.
        physics.DynamicTree.Query(candidates, in from, in along);
        float best = float.PositiveInfinity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape is not IColliderShape { Owner: var collider }
                || !Accepts(collider, mask, includeTriggers) || Contains(shape, origin))
            {
                continue;
            }

            if (!shape.RayCast(in from, in along, out JVector normal, out float lambda) || lambda < 0f || lambda > length)
            {
                continue;
            }

            var hit = new RaycastHit(collider, origin + (unit * lambda), Maths.SafeNormalize(normal.ToNumerics()), lambda);
            // With hits at 7, 3 and 5, the nearest-only mode ends with just 3, while the other
            // mode keeps all three in that order for the caller to sort.
            if (!nearestOnly)
            {
                results.Add(hit);
            }
            else if (lambda < best)
            {
                best = lambda;
                results.Clear();
                results.Add(hit);
            }
        }
    }

    /// <summary>
    /// Reads the layer and trigger flag at query time, so a change to either counts from the next
    /// query without a shape rebuild.
    /// </summary>
    private static bool Accepts(Collider collider, LayerMask mask, bool includeTriggers) =>
        collider.Shape is not null && (includeTriggers || !collider.IsTrigger) && mask.Contains(collider.SceneObject.Layer);

    private static bool Contains(RigidBodyShape shape, Vector3 point)
    {
        JVector jitterPoint = point.ToJitter();
        JBoundingBox box = shape.WorldBoundingBox;
        // The cheap world box test spares most shapes the exact point test, which needs the body's
        // pose.
        if (!box.Contains(in jitterPoint))
        {
            return false;
        }

        RigidBody body = shape.RigidBody;
        JMatrix orientation = JMatrix.CreateFromQuaternion(body.Orientation);
        JVector position = body.Position;
        return NarrowPhase.PointTest(in shape, in orientation, in position, in jitterPoint);
    }
}
