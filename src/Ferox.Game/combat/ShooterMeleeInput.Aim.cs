/*
 * Finds the point the held gun is aimed at and whether the gun has room to be raised, and shows
 * both on the aim display. The aim step calls CheckAimCondiction, then UpdateAimPosition, then
 * UpdateAimHud, and fires only after them, so a shot uses this step's aimConditions and
 * aimPosition. The arm and hand are turned earlier in the same step and so work with the values
 * the previous step left in those fields.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

// Where the player aims, whether anything blocks the gun, and what the aim display shows.
public partial class ShooterMeleeInput
{
    /// <summary>Distance of the aim point at open sky, and of the scope's look point outside the scope view.</summary>
    public const float OpenSkyDistance = 100f;

    /// <summary>
    /// Reused by each CastAim, which empties it on both exits so no hits are carried over to the
    /// next cast.
    /// </summary>
    private readonly List<RaycastHit> aimHits = [];

    /// <summary>The engine's main camera, else the third-person camera's transform.</summary>
    private Transform? MainView => Camera.Main(World) is { IsAlive: true } main ? main.Transform : tpCamera is { IsAlive: true } camera ? camera.Transform : null;

    public virtual void CheckAimCondiction()
    {
        if (shooterManager is not { } manager || HeldWeapon is null || MainView is not { } view)
        {
            return;
        }

        Vector3 origin = rightUpperArm is { IsAlive: true } arm ? arm.Position : Transform.Position;
        // The sphere starts at the shoulder but travels along the camera's forward. A hit on the
        // character's own hierarchy counts as clear.
        bool hit = PhysicsQueries.SphereCast(World, origin, manager.checkAimRadius, view.Forward, out RaycastHit blocker, manager.minDistanceToAim, manager.blockAimLayer, includeTriggers: false)
            && !blocker.Transform.IsChildOf(Transform);
        aimConditions = !hit;
        // aimConditions flips at once, while this weight closes only a DeltaTime share of the gap
        // per step (1 becomes 0.98 at 0.02 s when blocked), so the arm eases between recoil and
        // aim pose.
        aimWeight = Maths.Lerp(aimWeight, hit ? 0f : 1f, Clock.DeltaTime);
    }

    public virtual void UpdateAimPosition()
    {
        if (shooterManager is not { } manager || HeldWeapon is not { } weapon || MainView is not { } mainView)
        {
            return;
        }

        AimHud? hud = controlAimCanvas;
        Transform view = isUsingScopeView && hud?.scopeCamera is { IsAlive: true } scope
            ? weapon.zoomScopeCamera is { IsAlive: true } own ? own.Transform : scope.Transform
            : mainView;
        // With the scope camera active the ray starts one unit ahead, but distances are still
        // measured from the view itself.
        Vector3 origin = view.Position + (hud is { isScopeCameraActive: true } ? view.Forward : Vector3.Zero);
        aimPosition = view.Position + (view.Forward * OpenSkyDistance);
        if (!isUsingScopeView)
        {
            // Not touched in scope view: a wall hit at 12 units before switching keeps 12 as the
            // distance for the hand and the scope camera.
            lastAimDistance = OpenSkyDistance;
        }

        if (manager.raycastAimTarget && weapon.raycastAimTarget && CastAim(origin, view.Forward, out Vector3 point))
        {
            aimPosition = point;
            if (!isUsingScopeView)
            {
                lastAimDistance = Vector3.Distance(view.Position, point);
            }
        }
    }

    /// <summary>(pitch, yaw) in degrees from the character's heading to the aim point, seen from the right shoulder.</summary>
    public virtual Vector2 AimDirection()
    {
        if (HeldWeapon is null || rightUpperArm is not { IsAlive: true } arm)
        {
            return Vector2.Zero;
        }

        Quaternion look = Maths.LookRotation(aimPosition - arm.Position, Transform.Up, Transform.Rotation);
        Vector3 difference = Maths.ToEuler(look) - Transform.EulerAngles;
        return new Vector2(Wrap(difference.X), Wrap(difference.Y));
    }

    public virtual void UpdateAimHud()
    {
        if (shooterManager is not { } manager || controlAimCanvas is not { } hud || HeldWeapon is not { } weapon)
        {
            return;
        }

        hud.SetReticle(weapon.scopeID);
        if (hud.scopeCamera is not null && hud.isScopeCameraActive)
        {
            hud.SetAimToCenter(aimConditions);
        }
        else if (isAiming && aimConditions)
        {
            Vector3 from = (weapon.muzzle ?? weapon.Transform).Position;
            // Only the reticle moves to an obstacle between muzzle and aim point; aimPosition
            // stays as it was and is what the shot receives.
            bool blocked = PhysicsQueries.Linecast(World, from, aimPosition, out RaycastHit blocker, manager.blockAimLayer, includeTriggers: false);
            hud.SetAimToWorldPoint(blocked ? blocker.Point : aimPosition, valid: true);
        }
        else
        {
            hud.SetAimToCenter(valid: false);
        }

        if (weapon.scopeTarget is { IsAlive: true } scope && MainView is { } view)
        {
            Vector3 look = view.Position + (view.Forward * (isUsingScopeView ? lastAimDistance : OpenSkyDistance));
            // A gun with its own zoom camera passes zoom 0 instead of scopeZoom.
            hud.UpdateScopeCamera(scope.Position, look, weapon.zoomScopeCamera is not null ? 0f : weapon.scopeZoom);
        }
    }

    /// <summary>The first solid point on the aim-target layers along the camera ray, past the character's own colliders.</summary>
    private bool CastAim(Vector3 origin, Vector3 direction, out Vector3 point)
    {
        float range = Camera.Main(World) is { } main ? main.FarClip : 1000f;
        World.GetSystem<PhysicsSystem>().RaycastAll(origin, direction, aimHits, range, shooterManager?.damageLayer, includeTriggers: false);
        for (int i = 0; i < aimHits.Count; i++)
        {
            // The first entry outside the character's hierarchy wins, so the list's order decides
            // the point.
            if (!aimHits[i].Transform.IsChildOf(Transform))
            {
                point = aimHits[i].Point;
                aimHits.Clear();
                return true;
            }
        }

        aimHits.Clear();
        point = default;
        return false;
    }

    /// <summary>
    /// Takes the short way round: yaw 350 minus heading 10 gives 340, returned as -20. Only one
    /// turn is corrected.
    /// </summary>
    private static float Wrap(float degrees) => degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
}
