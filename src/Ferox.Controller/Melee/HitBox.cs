using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>A trigger volume of an attack object; while the attack is live it reports what it touches.</summary>
public class HitBox : Behaviour
{
    /// <summary>Share of the attack's damage this box deals, in percent.</summary>
    public int damagePercentage = 100;

    public MeleeAttackObject? attackObject;

    protected override void Start() => attackObject ??= SceneObject.GetComponentInParent<MeleeAttackObject>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (attackObject is { IsAlive: true, canApplyDamage: true } attack)
        {
            attack.OnHit(this, other);
        }
    }
}
