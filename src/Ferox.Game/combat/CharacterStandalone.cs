using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Mathematics;

namespace Ferox.Game;

/// <summary>
/// A standalone damageable target: health, a world-space health bar and hit feedback, no locomotion. It
/// never marks itself dead; health may fall below zero and it keeps taking hits.
/// </summary>
public class CharacterStandalone : CharacterBase, IDamageReceiver
{
    /// <summary>Seconds of gamepad rumble per hit.</summary>
    public const float HitVibrationSeconds = 0.25f;

    /// <summary>Shows the health loss; found among the children at start.</summary>
    public WorldHealthBar? healthSlider;

    protected override void Start()
    {
        isDead = false;
        currentHealthRecoveryDelay = healthRecoveryDelay;
        currentStamina = maxStamina;
        currentHealth = maxHealth;
        healthSlider = SceneObject.GetComponentInChildren<WorldHealthBar>(includeInactive: true);
    }

    public void TakeDamage(Damage damage, bool hitReaction = true)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (isDead)
        {
            return;
        }

        // The hit height on the target's own vertical axis, facing from the hit into the body.
        Vector3 position = Transform.Position;
        Vector3 point = new(position.X, damage.hitPosition.Y, position.Z);
        Quaternion rotation = Maths.LookRotation(point - damage.hitPosition, Maths.Up, Quaternion.Identity);
        SceneObject.SendMessage("TriggerHitParticle", new HitEffectInfo(point, rotation, damage.attackName, null));

        currentHealthRecoveryDelay = healthRecoveryDelay;
        currentHealth -= damage.value;
        healthSlider?.Damage(damage.value);
        if (damage.sender is { IsAlive: true } sender)
        {
            sender.SceneObject.SendMessage("PlayHitSound");
        }

        SceneObject.SendMessage("GamepadVibration", HitVibrationSeconds);
        onReceiveDamage.Invoke(damage);
    }
}
