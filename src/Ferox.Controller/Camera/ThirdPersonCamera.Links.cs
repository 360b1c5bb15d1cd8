using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

// The camera's links to the physics world (walls between it and the target) and to the render camera.
public partial class ThirdPersonCamera
{
    /// <summary>Radius of the sphere swept from the target to the camera; wide enough to keep the near plane out of walls.</summary>
    public float clipRadius = 0.3f;

    /// <summary>Layers that push the camera in.</summary>
    public LayerMask clipLayers = LayerMask.DefaultQuery;

    /// <summary>How fast the camera moves back out once a wall no longer blocks it (fraction of the gap per second); it moves in at once.</summary>
    public float clipRecoverSpeed = 6f;

    /// <summary>
    /// The camera never comes nearer the target's pivot than this, whatever pulls it in: nearer, the view
    /// would show the inside of the character's own head and arms.
    /// </summary>
    public float nearLimit = 1f;

    private const int MaxClipCasts = 4;

    /// <summary>The smallest sweep radius tried before the wall check falls back to a ray.</summary>
    private const float SmallestClipRadius = 0.04f;

    private readonly List<Collider> startOverlaps = [];

    private Camera? renderCamera;
    private float clippedDistance = -1f;

    /// <summary>The render camera on this object, if any.</summary>
    public Camera? RenderCamera => renderCamera is { IsAlive: true } ? renderCamera : renderCamera = SceneObject.GetComponent<Camera>();

    /// <summary>Distance from the target's pivot to the camera this frame, after walls pulled it in.</summary>
    public float ClippedDistance => clippedDistance;

    /// <summary>
    /// Where the camera may stand on the way from the pivot to the wanted place: a sphere swept from the
    /// pivot stops at the first wall (the target's own colliders do not count).
    /// </summary>
    private Vector3 ClipAgainstWalls(Vector3 pivotPoint, Vector3 wanted, float deltaSeconds)
    {
        Vector3 toWanted = wanted - pivotPoint;
        float full = toWanted.Length();
        if (full < 1e-4f)
        {
            clippedDistance = full;
            return wanted;
        }

        Vector3 direction = toWanted / full;
        float allowed = FreeDistance(pivotPoint, direction, full);
        clippedDistance = clippedDistance < 0f || allowed < clippedDistance || deltaSeconds <= 0f
            ? allowed
            : Maths.Lerp(clippedDistance, allowed, Maths.Clamp01(clipRecoverSpeed * deltaSeconds));
        clippedDistance = Math.Clamp(clippedDistance, MathF.Min(nearLimit, full), full);
        return pivotPoint + (direction * clippedDistance);
    }

    private float FreeDistance(Vector3 origin, Vector3 direction, float full)
    {
        if (clipRadius <= 0f || World is null)
        {
            return full;
        }

        // The sweep must start clear of everything but the target: a sphere that starts inside a wall
        // (the player pressed against it) reports a hit at once and would pull the camera into the head.
        float radius = FreeStartRadius(origin);
        float travelled = 0f;
        for (int i = 0; i < MaxClipCasts && travelled < full; i++)
        {
            Vector3 from = origin + (direction * travelled);
            bool hitSomething = radius > 0f
                ? PhysicsQueries.SphereCast(World, from, radius, direction, out RaycastHit hit, full - travelled, clipLayers, includeTriggers: false)
                : PhysicsQueries.Raycast(World, from, direction, out hit, full - travelled, clipLayers, includeTriggers: false);
            if (!hitSomething)
            {
                return full;
            }

            if (!IsTargetPart(hit.Collider))
            {
                return travelled + hit.Distance;
            }

            // The target's own body (a car's roof): look on past it.
            travelled += hit.Distance + radius + 0.01f;
        }

        return MathF.Min(travelled, full);
    }

    /// <summary>The widest sweep radius, up to <see cref="clipRadius"/>, whose sphere at the pivot touches nothing but the target; 0 for a ray.</summary>
    private float FreeStartRadius(Vector3 origin)
    {
        PhysicsSystem physics = World.GetSystem<PhysicsSystem>();
        for (float radius = clipRadius; radius >= SmallestClipRadius; radius *= 0.5f)
        {
            physics.OverlapSphere(origin, radius, startOverlaps, clipLayers, includeTriggers: false);
            bool clear = true;
            for (int i = 0; i < startOverlaps.Count && clear; i++)
            {
                clear = IsTargetPart(startOverlaps[i]);
            }

            startOverlaps.Clear();
            if (clear)
            {
                return radius;
            }
        }

        // A ray does not report a collider its start is inside.
        return 0f;
    }

    private bool IsTargetPart(Collider collider) =>
        mainTarget is { IsAlive: true } target && (collider.Transform == target || collider.Transform.IsChildOf(target));

    private void ApplyFieldOfView(float fieldOfView)
    {
        if (RenderCamera is { } camera)
        {
            camera.FieldOfView = fieldOfView;
        }
    }
}
