using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;

namespace Ferox.Controller;

// The driven car's last resort against leaving the world: it is put back, level and at rest, with the
// player still at the wheel, where it last stood over solid ground.
public partial class VehicleMotor
{
    /// <summary>Layers the car counts as ground under it.</summary>
    public LayerMask groundLayer = LayerMask.DefaultQuery;

    private readonly FallRecovery fallRecovery = new();

    /// <summary>Where the car last stood over solid ground while driven, and whether it has fallen out of the world.</summary>
    public FallRecovery FallRecovery => fallRecovery;

    private void KeepInTheWorld(Rigidbody rigidbody)
    {
        if (!fallRecovery.IsLost(World, Transform.Position.Y))
        {
            // The ray starts inside the car's own box, which queries do not report.
            fallRecovery.NoteIfOverGround(World, Transform.Position, Transform.Position, Transform.Rotation, groundLayer);
            return;
        }

        if (fallRecovery.SafePlace is not { } safe)
        {
            return;
        }

        Vector3 lostAt = Transform.Position;
        Transform.Position = safe + (Maths.Up * 0.1f);
        Transform.Rotation = Maths.Euler(0f, Maths.ToEuler(fallRecovery.SafeRotation).Y, 0f);
        rigidbody.Velocity = Vector3.Zero;
        rigidbody.AngularVelocity = Vector3.Zero;
        throttle = 0f;
        brake = 0f;
        braking = false;
        reversing = false;
        Log.Info($"{SceneObject.Name} fell out of the world at {FallRecovery.Describe(lostAt)}; put back at {FallRecovery.Describe(safe)} with {driver?.SceneObject.Name} at the wheel");
    }
}
