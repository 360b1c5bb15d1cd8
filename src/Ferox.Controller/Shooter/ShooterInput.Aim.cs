/*
 * Refreshes the aim state that UpdateAimBehaviour uses each frame, with the ray and sphere tests
 * kept in private helpers. CheckAimConditions runs before UpdateAimPosition, and UpdateAimHud
 * comes last because it reads both results.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;

namespace Ferox.Controller;

// Where the player aims and whether anything blocks the gun.
public partial class ShooterInput
{
    protected virtual void CheckAimConditions(float deltaSeconds)
    {
        if (HeldWeapon is null || shooterManager is null)
        {
            return;
        }

        bool blocked = AimBlocked();
        aimConditions = !blocked;
        // The flag flips at once while this weight eases after it: from 0, unblocked, a 0.02 s
        // step gives 0.02.
        aimWeight = Maths.Lerp(aimWeight, blocked ? 0f : 1f, deltaSeconds);
    }

    protected virtual void UpdateAimPosition()
    {
        if (HeldWeapon is null || shooterManager is null || tpCamera is not { IsAlive: true } camera)
        {
            return;
        }

        Vector3 origin = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        // Open sky keeps this far point; a ray hit replaces it below.
        aimPosition = origin + (forward * maxAimDistance);
        if (shooterManager.raycastAimTarget && CastAim(origin, forward, out Vector3 hitPoint))
        {
            aimPosition = hitPoint;
        }
    }

    protected virtual void UpdateAimHud()
    {
        if (aimHud is not { IsAlive: true } hud || HeldWeapon is not { } weapon)
        {
            return;
        }

        hud.SetReticle(weapon.ScopeId);
        if (isAiming && aimConditions)
        {
            Vector3 point = aimPosition;
            if (weapon.Muzzle is { IsAlive: true } muzzle && BlockedBetween(muzzle.Position, aimPosition, out Vector3 blocker))
            {
                // Only the marker moves to the obstacle; aimPosition, which ShotInput passes on,
                // keeps the camera's point.
                point = blocker;
            }

            hud.SetAimToWorldPoint(point, valid: true);
        }
        else
        {
            hud.SetAimToCenter(valid: false);
        }
    }
}
