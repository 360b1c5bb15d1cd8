using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

// Getting in and out: the player's object waits switched off while it drives, and the chase camera follows the car.
public partial class VehicleMotor
{
    /// <summary>The camera state used while driving.</summary>
    public string chaseCameraState = "Vehicle";

    /// <summary>The player takes the wheel: hidden, the car tagged "playerCar", the camera on the car.</summary>
    public void Enter(CharacterMotor player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (IsDriven || player.isDead)
        {
            return;
        }

        driver = player;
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
        throttle = 0f;
        steer = 0f;
        brake = 1f;
        SceneObject.Tag = tagBeforeDriving;
        Vector3 place = exitPoint is { IsAlive: true } door ? door.Position : Transform.Position - (Transform.Right * 1.8f);
        place.Y = MathF.Max(place.Y, Transform.Position.Y - 0.5f);
        player.Transform.Position = place;
        player.Transform.Rotation = Maths.Euler(0f, Transform.EulerAngles.Y, 0f);
        // Should the door open over a drop, the walking player's last resort is the ground beside the car.
        if (FallRecovery.IsOverGround(World, place + (Maths.Up * 0.9f), player.groundLayer))
        {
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
}
