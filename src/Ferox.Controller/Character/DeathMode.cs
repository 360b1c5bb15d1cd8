namespace Ferox.Controller;

/// <summary>How a character leaves the fight when its health runs out.</summary>
public enum DeathMode
{
    Animation,
    Ragdoll,
    AnimationThenRagdoll,
}
