using System.Numerics;
using Ferox.Engine.Physics;

namespace Ferox.Controller;

// The shooter input's questions to the physics world. The character's own colliders never block or catch the aim.
public partial class ShooterInput
{
    /// <summary>Something on the aim-blocking layers is right in front of the arm, within the minimum aim distance.</summary>
    private bool AimBlocked()
    {
        if (shooterManager is null || tpCamera is not { IsAlive: true } camera)
        {
            return false;
        }

        Vector3 origin = rightUpperArm is { IsAlive: true } arm ? arm.Position : Transform.Position + new Vector3(0f, 1.4f, 0f);
        return PhysicsQueries.SphereCast(World, origin, shooterManager.checkAimRadius, camera.Transform.Forward, out RaycastHit hit, shooterManager.minDistanceToAim, shooterManager.blockAimLayer, includeTriggers: false)
            && !hit.Transform.IsChildOf(Transform);
    }

    /// <summary>The first point the camera's aim ray meets on the aim-target layers.</summary>
    private bool CastAim(Vector3 origin, Vector3 direction, out Vector3 hitPoint)
    {
        LayerMask mask = shooterManager?.damageLayer ?? LayerMask.DefaultQuery;
        float range = maxAimDistance;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            if (!PhysicsQueries.Raycast(World, origin, direction, out RaycastHit hit, range, mask, includeTriggers: false))
            {
                break;
            }

            if (!hit.Transform.IsChildOf(Transform))
            {
                hitPoint = hit.Point;
                return true;
            }

            // Past the character's own collider, and on.
            float step = hit.Distance + 0.05f;
            origin += direction * step;
            range -= step;
        }

        hitPoint = default;
        return false;
    }

    private bool BlockedBetween(Vector3 from, Vector3 to, out Vector3 blocker)
    {
        LayerMask mask = shooterManager?.blockAimLayer ?? LayerMask.DefaultQuery;
        if (PhysicsQueries.Linecast(World, from, to, out RaycastHit hit, mask, includeTriggers: false) && !hit.Transform.IsChildOf(Transform) && Vector3.DistanceSquared(hit.Point, to) > 0.01f)
        {
            blocker = hit.Point;
            return true;
        }

        blocker = default;
        return false;
    }
}
