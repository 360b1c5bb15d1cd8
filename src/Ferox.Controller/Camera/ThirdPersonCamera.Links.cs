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

    private const int MaxClipCasts = 4;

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
        clippedDistance = MathF.Min(clippedDistance, full);
        return pivotPoint + (direction * clippedDistance);
    }

    private float FreeDistance(Vector3 origin, Vector3 direction, float full)
    {
        if (clipRadius <= 0f || World is null)
        {
            return full;
        }

        float travelled = 0f;
        for (int i = 0; i < MaxClipCasts && travelled < full; i++)
        {
            Vector3 from = origin + (direction * travelled);
            if (!PhysicsQueries.SphereCast(World, from, clipRadius, direction, out RaycastHit hit, full - travelled, clipLayers, includeTriggers: false))
            {
                return full;
            }

            if (!IsTargetPart(hit.Collider))
            {
                return travelled + hit.Distance;
            }

            // The target's own body (a car's roof): look on past it.
            travelled += hit.Distance + clipRadius + 0.01f;
        }

        return MathF.Min(travelled, full);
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
