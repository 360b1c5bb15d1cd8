using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>How a hit reaches an object: through its melee defence when it fights in melee, else to every damage receiver on it.</summary>
public static class DamageDelivery
{
    [ThreadStatic]
    private static List<IDamageReceiver>? receivers;

    /// <summary>Delivers the record; returns whether anything on the object took it.</summary>
    public static bool Deliver(SceneObject target, Damage damage, bool hitReaction = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(damage);
        if (!target.IsAlive)
        {
            return false;
        }

        if (target.GetComponent<IMeleeFighter>() is { } fighter)
        {
            fighter.OnReceiveAttack(damage, null);
            return true;
        }

        List<IDamageReceiver> found = receivers ??= [];
        found.Clear();
        target.GetComponents(found);
        for (int i = 0; i < found.Count; i++)
        {
            found[i].TakeDamage(damage, hitReaction);
        }

        bool any = found.Count > 0;
        found.Clear();
        return any;
    }
}
