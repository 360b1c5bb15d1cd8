using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// What one hit deals and where it came from, handed to every damage receiver. Passed by reference:
/// a receiver that keeps or alters it makes its own copy.
/// </summary>
[Serializable]
public class Damage
{
    public int value = 15;

    public float staminaBlockCost = 5f;

    public float staminaRecoveryDelay = 1f;

    public bool ignoreDefense;

    public bool activeRagdoll;

    public Transform? sender;

    public Transform? receiver;

    public Vector3 hitPosition;

    public int recoil_id;

    public int reaction_id;

    public string? attackName;

    public Damage()
    {
    }

    public Damage(int value)
    {
        this.value = value;
    }

    public Damage(Damage damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        value = damage.value;
        staminaBlockCost = damage.staminaBlockCost;
        staminaRecoveryDelay = damage.staminaRecoveryDelay;
        ignoreDefense = damage.ignoreDefense;
        activeRagdoll = damage.activeRagdoll;
        sender = damage.sender;
        receiver = damage.receiver;
        recoil_id = damage.recoil_id;
        reaction_id = damage.reaction_id;
        attackName = damage.attackName;
        hitPosition = damage.hitPosition;
    }

    /// <summary>Lowers the value by a percentage (a blocking defence), truncating towards zero.</summary>
    public void ReduceDamage(float damageReduction)
    {
        float reduced = value + (value * damageReduction / -100f);
        value = (int)reduced;
    }
}
