namespace Ferox.Controller;

/// <summary>How the player's character moves relative to the camera.</summary>
public enum LocomotionType
{
    /// <summary>Turns to face where it walks, and strafes (faces the camera's heading) when asked.</summary>
    FreeWithStrafe,

    /// <summary>Always faces the camera's heading.</summary>
    OnlyStrafe,

    /// <summary>Always faces where it walks; never strafes.</summary>
    OnlyFree,
}
