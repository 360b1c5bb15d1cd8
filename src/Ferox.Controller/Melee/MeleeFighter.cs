using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The player's melee defence: an attack that arrives while blocking (and within the block's range) is
/// reduced by the defence rate and costs stamina; what is left reaches the character's health.
/// </summary>
public class MeleeFighter : Behaviour, IMeleeFighter
{
    private MeleeCombatInput? input;
    private MeleeManager? manager;
    private CharacterBase? character;

    public bool IsBlocking => Input is { isBlocking: true } && character is not { isDead: true };

    private MeleeCombatInput? Input => input is { IsAlive: true } ? input : input = SceneObject.GetComponent<MeleeCombatInput>();

    protected override void Start()
    {
        manager = SceneObject.GetComponent<MeleeManager>();
        character = SceneObject.GetComponent<CharacterBase>();
    }

    public void OnReceiveAttack(Damage damage, IMeleeFighter? attacker)
    {
        ArgumentNullException.ThrowIfNull(damage);
        var taken = new Damage(damage);
        bool blocked = IsBlocking && !damage.ignoreDefense && (manager is null || manager.CanBlockAttack(damage.hitPosition));
        if (blocked)
        {
            taken.ReduceDamage(manager?.GetDefenseRate() ?? 50f);
            character?.ReduceStamina(damage.staminaBlockCost, damage.staminaRecoveryDelay);
        }

        if (SceneObject.GetComponent<IDamageReceiver>() is { } receiver)
        {
            receiver.TakeDamage(taken, hitReaction: !blocked);
        }
    }
}
