/*
 * Gives behaviours static entry points to a world's ray, line, sphere and overlap queries. Each
 * call ends at the world's PhysicsSystem with its arguments passed on unchanged, so no state is
 * kept here and the query rules live in that system. A null layerMask is handed on as null, which
 * leaves the choice of default mask to the system.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>
/// The physics queries of a world, for behaviours: <c>PhysicsQueries.Raycast(World, origin, direction, out hit)</c>.
/// With no mask a query sees every layer but the built-in ignore-queries one; triggers count unless
/// <c>includeTriggers</c> is false.
/// </summary>
public static class PhysicsQueries
{
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true) =>
        world.GetSystem<PhysicsSystem>().Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true) =>
        world.GetSystem<PhysicsSystem>().Raycast(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Unpacks the ray and goes through the origin-and-direction overload, so both forms give the
    /// same answer for the same ray.
    /// </summary>
    public static bool Raycast(World world, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true) =>
        Raycast(world, ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    public static RaycastHit[] RaycastAll(World world, Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true) =>
        world.GetSystem<PhysicsSystem>().RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// The two end points set both direction and reach, which is why there is no maxDistance here.
    /// </summary>
    public static bool Linecast(World world, Vector3 start, Vector3 end, out RaycastHit hit, LayerMask? layerMask = null, bool includeTriggers = true) =>
        world.GetSystem<PhysicsSystem>().Linecast(start, end, out hit, layerMask, includeTriggers);

    public static bool Linecast(World world, Vector3 start, Vector3 end, LayerMask? layerMask = null, bool includeTriggers = true) =>
        world.GetSystem<PhysicsSystem>().Linecast(start, end, layerMask, includeTriggers);

    public static bool SphereCast(World world, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? layerMask = null, bool includeTriggers = true) =>
        world.GetSystem<PhysicsSystem>().SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Tests a place rather than a path, so it takes no direction or distance and returns the
    /// colliders themselves instead of hits.
    /// </summary>
    public static Collider[] OverlapSphere(World world, Vector3 center, float radius, LayerMask? layerMask = null, bool includeTriggers = true) =>
        world.GetSystem<PhysicsSystem>().OverlapSphere(center, radius, layerMask, includeTriggers);
}
