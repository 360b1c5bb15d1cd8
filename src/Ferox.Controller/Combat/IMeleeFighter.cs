namespace Ferox.Controller;

/// <summary>A character that fights in melee: it can block, so an attack reaches it through its defence first.</summary>
public interface IMeleeFighter
{
    bool IsBlocking { get; }

    /// <summary>Receives an attack; <paramref name="attacker"/> is null for a hit with no fighter behind it (a projectile).</summary>
    void OnReceiveAttack(Damage damage, IMeleeFighter? attacker);
}
