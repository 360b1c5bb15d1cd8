using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// A shooting target for the dev yard: takes damage records into its health, shows them on its world
/// health bar, sends the hit messages, and breaks apart (its parts flung loose) when the health runs out.
/// </summary>
public class TargetDummy : CharacterBase, IDamageReceiver
{
    /// <summary>Visual parts that come loose when the target breaks.</summary>
    public List<SceneObject> parts = [];

    public WorldHealthBar? healthBar;

    /// <summary>Broken parts are removed after this many seconds.</summary>
    public float debrisSeconds = 6f;

    public bool isBroken;

    protected override void Start()
    {
        base.Start();
        healthBar ??= SceneObject.GetComponentInChildren<WorldHealthBar>();
        if (healthBar is not null)
        {
            healthBar.maxValue = maxHealth;
            healthBar.currentValue = currentHealth;
        }
    }

    public void TakeDamage(Damage damage, bool hitReaction = true)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (isBroken)
        {
            return;
        }

        var point = new Vector3(Transform.Position.X, damage.hitPosition.Y, Transform.Position.Z);
        Quaternion rotation = Maths.LookRotation(point - damage.hitPosition, Maths.Up, Transform.Rotation);
        SceneObject.SendMessage("TriggerHitParticle", new HitEffectInfo(damage.hitPosition, rotation, damage.attackName ?? string.Empty, null));
        ApplyDamage(damage);
        healthBar?.Damage(damage.value);
        // The shooter hears the hit land and feels it in the pad.
        if (damage.sender is { IsAlive: true } sender)
        {
            sender.SceneObject.SendMessage("PlayHitSound");
            sender.SceneObject.SendMessage("GamepadVibration", 0.15f);
        }
        onReceiveDamage.Invoke(damage);
        if (currentHealth <= 0f)
        {
            Break(damage);
        }
    }

    private void Break(Damage damage)
    {
        isBroken = true;
        isDead = true;
        onDead.Invoke(SceneObject);
        foreach (Collider collider in SceneObject.GetComponents<Collider>())
        {
            collider.Enabled = false;
        }

        // The emptied bar stays a moment so the last hit reads, then goes with the target.
        if (healthBar is { IsAlive: true } bar)
        {
            World.Destroy(bar.SceneObject, 0.6f);
        }

        Vector3 centre = damage.hitPosition == Vector3.Zero ? Transform.Position + Maths.Up : damage.hitPosition;
        foreach (SceneObject part in parts)
        {
            if (part is not { IsAlive: true })
            {
                continue;
            }

            part.Transform.SetParent(null, worldPositionStays: true);
            var box = part.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            Rigidbody body = part.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.AddExplosionForce(14f, centre, 3f, 0.5f, ForceMode.Impulse);
            World.Destroy(part, debrisSeconds);
        }
    }
}
