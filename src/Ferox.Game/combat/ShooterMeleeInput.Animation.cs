/*
 * Feeds the shooter's state to the animator and reads the reload state back from it.
 * UpdateMeleeAnimations runs from both FixedUpdate and InputHandle, and hands over to the melee
 * base only when no gun is held, before the shooter values are written.
 */
using Ferox.Controller;
using Ferox.Engine.Mathematics;

namespace Ferox.Game;

// What the shooter input tells the character's animation and the third-person camera.
public partial class ShooterMeleeInput
{
    /// <summary>Damping time of the move-set and upper-body ids, in seconds.</summary>
    public const float IdDampSeconds = 0.2f;

    protected override void UpdateMeleeAnimations()
    {
        if (cc is null || !cc.AnimatorLink.IsReady)
        {
            return;
        }

        // With a gun, strafing follows the aim; the strafe input works bare-handed only.
        strafeInput.Enabled = HeldWeapon is null;
        if (shooterManager is null || HeldWeapon is null)
        {
            base.UpdateMeleeAnimations();
        }

        UpdateShooterAnimations();
    }

    public virtual void UpdateShooterAnimations()
    {
        if (shooterManager is not { } manager || cc is null)
        {
            return;
        }

        bool armed = HeldWeapon is not null;
        float deltaSeconds = Clock.DeltaTime;
        cc.SetAnimatorInt("AttackID", isAiming || meleeManager is not { IsAlive: true } ? manager.GetAttackID() : meleeManager.GetAttackID());

        // Full weight only with a gun held and not aimed. At 0.02 s the factor is 0.12, so the
        // weight goes 0, 0.12, 0.2256.
        float target = isAiming ? 0f : armed ? 1f : 0f;
        onlyArmsLayerWeight = Maths.Lerp(onlyArmsLayerWeight, target, deltaSeconds * 6f);
        // The layer index is -1 when Start found no animator.
        if (animator is { } rig && onlyArmsLayer >= 0)
        {
            rig.SetLayerWeight(onlyArmsLayer, onlyArmsLayerWeight);
        }

        if (armed)
        {
            cc.AnimatorLink.SetFloat("MoveSet_ID", isAiming ? manager.GetMoveSetID() : 0f, IdDampSeconds, deltaSeconds);
        }

        cc.AnimatorLink.SetFloat("UpperBody_ID", manager.GetUpperBodyID(), IdDampSeconds, deltaSeconds);
        cc.SetAnimatorBool("CanAim", aimConditions);
        cc.SetAnimatorBool("IsAiming", isAiming && !isAttacking);
        // Taken from the playing state's tag, not from the reload key; while true it blocks
        // aiming, shooting and the left-hand grip.
        isReloading = cc.IsAnimatorTag(ShooterManager.ReloadTag);
    }

    protected override string StanceCameraState() => ArmedCameraState(cc, armed: HeldWeapon is not null, aiming: isAiming);
}
