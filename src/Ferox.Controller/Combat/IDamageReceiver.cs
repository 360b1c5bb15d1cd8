namespace Ferox.Controller;

/// <summary>Anything a hit can hurt: characters, targets, breakable props.</summary>
public interface IDamageReceiver
{
    void TakeDamage(Damage damage, bool hitReaction = true);
}
