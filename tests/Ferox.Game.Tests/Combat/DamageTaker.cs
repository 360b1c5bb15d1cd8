using Ferox.Controller;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Combat;

/// <summary>A receiver that keeps what it was handed and, like a blocking fighter, lowers it.</summary>
public sealed class DamageTaker : Behaviour, IDamageReceiver
{
    public float defence;

    public List<Damage> taken = [];

    public List<int> values = [];

    public void TakeDamage(Damage damage, bool hitReaction = true)
    {
        taken.Add(damage);
        values.Add(damage.value);
        damage.ReduceDamage(defence);
    }
}
