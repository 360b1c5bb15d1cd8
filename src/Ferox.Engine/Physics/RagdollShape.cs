namespace Ferox.Engine.Physics;

/// <summary>The collider a ragdoll bone falls with.</summary>
public enum RagdollShape
{
    Capsule,
    Box,
}
