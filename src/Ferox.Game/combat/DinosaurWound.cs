using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// How the player's projectiles and grenades wound a dinosaur: an object tagged "Enemy" with its own rigid
/// body and an <see cref="EnemyAI"/>. Anything else tagged "Enemy" (a traffic car, a rammable car) has no
/// dinosaur to wound and is hit like any other object.
/// </summary>
internal static class DinosaurWound
{
    public const string EnemyTag = "Enemy";

    /// <summary>The dinosaur on the object, or null when it is not one (no tag, no own body or no <see cref="EnemyAI"/>).</summary>
    public static EnemyAI? Find(SceneObject target, out Rigidbody? body)
    {
        body = null;
        if (!target.IsAlive || !target.CompareTag(EnemyTag) || target.GetComponent<Rigidbody>() is not { } own)
        {
            return null;
        }

        EnemyAI? dinosaur = target.GetComponent<EnemyAI>();
        body = dinosaur is null ? null : own;
        return dinosaur;
    }

    /// <summary>Lowers its health and turns it to hunt the player at once.</summary>
    public static void Wound(EnemyAI dinosaur, int damageAmount)
    {
        dinosaur.Damage(damageAmount);
        dinosaur.playerDetected = true;
        dinosaur.changeAnimatorBool("playerDetected", true);
    }
}
