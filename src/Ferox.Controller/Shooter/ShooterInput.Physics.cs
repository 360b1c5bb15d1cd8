using System.Numerics;

namespace Ferox.Controller;

// The shooter input's questions to the physics world.
public partial class ShooterInput
{
    /// <summary>Something on the aim-blocking layers is right in front of the arm.</summary>
    private bool AimBlocked() => false;

    /// <summary>The first point the camera's aim ray meets on the aim-target layers.</summary>
    private bool CastAim(Vector3 origin, Vector3 direction, out Vector3 hitPoint)
    {
        hitPoint = default;
        return false;
    }

    private bool BlockedBetween(Vector3 from, Vector3 to, out Vector3 blocker)
    {
        blocker = default;
        return false;
    }
}
