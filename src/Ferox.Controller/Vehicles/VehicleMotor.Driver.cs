using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

// Getting in and out: the player's object waits switched off while it drives, and the chase camera follows the car.
public partial class VehicleMotor
{
    /// <summary>The camera state used while driving.</summary>
    public string chaseCameraState = "Vehicle";

    private readonly List<Collider> exitOverlaps = [];

    /// <summary>The player takes the wheel: hidden, the car tagged "playerCar", the camera on the car.</summary>
    public void Enter(CharacterMotor player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (IsDriven || player.isDead)
        {
            return;
        }

        driver = player;
        player.DrivenVehicle = this;
        enteredThisFrame = true;
        fallRecovery.NoteSafePlace(Transform.Position, Transform.Rotation);
        tagBeforeDriving = SceneObject.Tag;
        SceneObject.Tag = PlayerCarTag;
        player.input = Vector2.Zero;
        player.currentTriggerAction = null;
        // Asked through the player's input as well, so an input that picks the camera state every late
        // update (aiming, crouching) honours the chase view instead of undoing it.
        player.SceneObject.GetComponent<ThirdPersonInput>()?.ChangeCameraState(chaseCameraState);
        player.SceneObject.SetActive(false);

        if (World.FindObjectOfType<ThirdPersonCamera>() is { } camera)
        {
            camera.SetMainTarget(Transform);
            camera.ChangeState(chaseCameraState, true);
        }
    }

    /// <summary>The player gets out beside the door, walking again; the car keeps rolling to a stop.</summary>
    public void Exit()
    {
        if (driver is not { IsAlive: true } player)
        {
            driver = null;
            return;
        }

        driver = null;
        player.DrivenVehicle = null;
        throttle = 0f;
        steer = 0f;
        brake = 1f;
        SceneObject.Tag = tagBeforeDriving;
        Vector3 place = ExitPlace(out bool roomy);
        player.Transform.Position = place;
        player.Transform.Rotation = Maths.Euler(0f, Transform.EulerAngles.Y, 0f);
        if (roomy)
        {
            // The walking player's last resort is where they got out.
            player.FallRecovery.NoteSafePlace(place, player.Transform.Rotation);
        }

        player.SceneObject.GetComponent<ThirdPersonInput>()?.ResetCameraState();
        player.SceneObject.SetActive(true);
        if (player.Body is { } rigidbody)
        {
            rigidbody.Velocity = Vector3.Zero;
        }

        if (World.FindObjectOfType<ThirdPersonCamera>() is { } camera)
        {
            camera.SetMainTarget(player.Transform);
            camera.ChangeState(ThirdPersonCamera.DefaultStateName, true);
        }
    }

    /// <summary>
    /// Where the player stands after getting out: the door, else the other side, behind or ahead of the car;
    /// the first with room to stand and ground under it that is reached from the seat without passing
    /// through a wall (a car parked against the yard's wall must not let its driver out beyond it).
    /// </summary>
    private Vector3 ExitPlace(out bool roomy)
    {
        Vector3 door = exitPoint is { IsAlive: true } point ? point.Position : Transform.Position - (Transform.Right * 1.8f);
        Vector3 doorLocal = Transform.InverseTransformPoint(door);
        float length = MathF.Max(2.5f, MathF.Abs(doorLocal.X) + 1.5f);
        Span<Vector3> places =
        [
            door,
            Transform.TransformPoint(doorLocal with { X = -doorLocal.X }),
            Transform.Position - (Transform.Forward * length),
            Transform.Position + (Transform.Forward * length),
        ];
        for (int i = 0; i < places.Length; i++)
        {
            Vector3 place = places[i];
            place.Y = MathF.Max(place.Y, Transform.Position.Y - 0.5f);
            if (HasRoomToStand(place))
            {
                roomy = true;
                return place;
            }
        }

        roomy = false;
        door.Y = MathF.Max(door.Y, Transform.Position.Y - 0.5f);
        return door;
    }

    private bool HasRoomToStand(Vector3 feet)
    {
        Vector3 chest = feet + (Maths.Up * 0.9f);

        // The line starts inside the car's own box, which queries do not report.
        if (PhysicsQueries.Linecast(World, Transform.Position, chest, out RaycastHit wall, groundLayer, includeTriggers: false) && !IsOwnPart(wall.Collider))
        {
            return false;
        }

        World.GetSystem<PhysicsSystem>().OverlapSphere(chest, 0.35f, exitOverlaps, groundLayer, includeTriggers: false);
        bool clear = true;
        for (int i = 0; i < exitOverlaps.Count && clear; i++)
        {
            clear = IsOwnPart(exitOverlaps[i]);
        }

        exitOverlaps.Clear();
        return clear && FallRecovery.IsOverGround(World, chest, groundLayer);
    }

    private bool IsOwnPart(Collider collider) => collider.Transform == Transform || collider.Transform.IsChildOf(Transform);
}
