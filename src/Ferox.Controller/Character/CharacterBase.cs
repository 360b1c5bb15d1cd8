using Ferox.Engine.Animation;
using Ferox.Engine.Events;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Health, stamina and their recovery, shared by the player's motor, AI characters and standalone
/// targets. Health recovers only after the recovery delay has run out since the last hit.
/// </summary>
public abstract class CharacterBase : Behaviour
{
    public int maxHealth = 100;

    /// <summary>Health regained per second once the delay has run out; 0 turns recovery off.</summary>
    public float healthRecovery;

    public float healthRecoveryDelay;

    public float currentHealthRecoveryDelay;

    public float maxStamina = 200f;

    public float staminaRecovery = 1.2f;

    public float currentStaminaRecoveryDelay;

    public float currentStamina;

    public float currentHealth;

    public bool isDead;

    public DeathMode deathBy = DeathMode.Animation;

    public bool ragdolled;

    /// <summary>The character's animator; characters that animate look up the one on their object or below it when not set.</summary>
    public Animator? animator;

    public SceneEvent<Damage> onReceiveDamage = new();

    public SceneEvent<SceneObject> onDead = new();

    public SceneEvent onActiveRagdoll = new();

    /// <summary>Health and stamina start full; a scene may lower the start health by setting it before start.</summary>
    protected virtual void InitHealth()
    {
        isDead = false;
        currentHealthRecoveryDelay = healthRecoveryDelay;
        currentStamina = maxStamina;
        if (currentHealth <= 0f || currentHealth > maxHealth)
        {
            currentHealth = maxHealth;
        }
    }

    protected override void Start() => InitHealth();

    /// <summary>Recovers health and stamina by one frame; call from the owner's update.</summary>
    protected void RecoverHealthAndStamina(float deltaSeconds)
    {
        if (isDead)
        {
            return;
        }

        if (currentHealthRecoveryDelay > 0f)
        {
            currentHealthRecoveryDelay -= deltaSeconds;
        }
        else if (healthRecovery > 0f && currentHealth < maxHealth)
        {
            currentHealth = MathF.Min(maxHealth, currentHealth + (healthRecovery * deltaSeconds));
        }

        if (currentStaminaRecoveryDelay > 0f)
        {
            currentStaminaRecoveryDelay -= deltaSeconds;
        }
        else if (currentStamina < maxStamina)
        {
            currentStamina = MathF.Min(maxStamina, currentStamina + (staminaRecovery * 60f * deltaSeconds));
        }
    }

    /// <summary>Takes the value of the record off the health and restarts the recovery delay.</summary>
    protected void ApplyDamage(Damage damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        currentHealthRecoveryDelay = healthRecoveryDelay;
        currentHealth -= damage.value;
    }

    /// <summary>
    /// The common part of taking a hit: the value off the health, then the damage listeners. Does nothing
    /// and answers false when the character is already dead; the caller adds its own hit reaction.
    /// </summary>
    protected bool ReceiveDamage(Damage damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (isDead)
        {
            return false;
        }

        ApplyDamage(damage);
        onReceiveDamage.Invoke(damage);
        return true;
    }

    public void ChangeHealth(int amount)
    {
        currentHealth = MathF.Min(maxHealth, currentHealth + amount);
    }

    public void ReduceStamina(float amount, float recoveryDelay)
    {
        currentStamina = MathF.Max(0f, currentStamina - amount);
        currentStaminaRecoveryDelay = MathF.Max(currentStaminaRecoveryDelay, recoveryDelay);
    }

    /// <summary>Sent by the figure's <see cref="Ferox.Engine.Physics.Ragdoll"/> when its bones are let go.</summary>
    public void OnRagdollActivated() => ragdolled = true;
}
