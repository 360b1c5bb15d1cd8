using Ferox.Engine.Mathematics;

namespace Ferox.Controller;

// What the shooter tells the character's animation every step: the firearm's ids, the aim flags and the
// weight of the arms-only layer (the firearm held at rest). A figure animator reads these parameters, so
// any input that writes them raises the gun.
public partial class ShooterInput
{
    /// <summary>The layer that holds the firearm at rest: faded in while a firearm is carried without aiming.</summary>
    public string onlyArmsLayer = "OnlyArms";

    public float onlyArmsLayerWeight;

    /// <summary>Damping time of the firearm's move-set and upper-body ids.</summary>
    private const float IdDampSeconds = 0.2f;

    protected override void UpdateMeleeAnimations()
    {
        if (cc is null || !cc.AnimatorLink.IsReady)
        {
            return;
        }

        if (shooterManager is null || HeldWeapon is null)
        {
            base.UpdateMeleeAnimations();
        }

        UpdateShooterAnimations();
    }

    protected virtual void UpdateShooterAnimations()
    {
        if (shooterManager is null || cc is null)
        {
            return;
        }

        AnimatorLink link = cc.AnimatorLink;
        IShooterWeapon? weapon = HeldWeapon;
        float deltaSeconds = Clock.DeltaTime;
        if (weapon is not null && (isAiming || meleeManager is not { IsAlive: true }))
        {
            link.SetInteger("AttackID", (int)weapon.AttackId);
        }

        float target = isAiming ? 0f : weapon is not null ? 1f : 0f;
        onlyArmsLayerWeight = Maths.Lerp(onlyArmsLayerWeight, target, deltaSeconds * 6f);
        link.SetLayerWeight(onlyArmsLayer, onlyArmsLayerWeight);

        if (weapon is not null)
        {
            link.SetFloat("MoveSet_ID", isAiming ? (int)weapon.MoveSetId : 0f, IdDampSeconds, deltaSeconds);
        }

        link.SetFloat("UpperBody_ID", weapon is not null ? (int)weapon.UpperBodyId : 0f, IdDampSeconds, deltaSeconds);
        link.SetBool("CanAim", aimConditions);
        link.SetBool("IsAiming", isAiming && !isAttacking);
    }
}
