using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Something that deals melee damage through its hit boxes while its damage switch is on (a fist during
/// a punch, a blade during a swing). Each target is hurt once per time the switch is turned on.
/// </summary>
public class MeleeAttackObject : Behaviour
{
    public Damage damage = new();

    /// <summary>Added to the damage value of every hit (a stronger weapon, a power attack).</summary>
    public int damageModifier;

    public List<HitBox> hitBoxes = [];

    /// <summary>The animation's attack id while this object is the one in use.</summary>
    public int attackID;

    /// <summary>Tags this attack never hurts (its own side).</summary>
    public List<string> ignoreTags = [];

    public OnHitEvent onDamageHit = new();

    public bool canApplyDamage;

    /// <summary>The fighter that owns this object; set by its melee manager.</summary>
    public MeleeManager? meleeManager;

    private readonly HashSet<SceneObject> hitThisSwing = [];

    public void SetActiveDamage(bool value)
    {
        canApplyDamage = value;
        if (value)
        {
            hitThisSwing.Clear();
        }
    }

    public void OnHit(HitBox hitBox, Collider other)
    {
        ArgumentNullException.ThrowIfNull(hitBox);
        ArgumentNullException.ThrowIfNull(other);
        SceneObject target = other.SceneObject;
        if (!canApplyDamage || ignoreTags.Contains(target.Tag) || target.Transform.IsChildOf(Transform.Root) || !hitThisSwing.Add(target))
        {
            return;
        }

        var hit = new HitInfo(this, hitBox, other, other.Transform.Position);
        var record = new Damage(damage)
        {
            value = (damage.value + damageModifier) * hitBox.damagePercentage / 100,
            sender = meleeManager is { IsAlive: true } ? meleeManager.Transform : Transform,
            receiver = target.Transform,
            hitPosition = hit.hitPoint,
        };
        onDamageHit.Invoke(hit);
        if (target.GetComponent<IMeleeFighter>() is { } fighter)
        {
            fighter.OnReceiveAttack(record, meleeManager?.Fighter);
        }
        else
        {
            DamageDelivery.Deliver(target, record);
        }
    }
}
