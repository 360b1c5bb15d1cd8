/*
 * Checks the mission cameras by the angles and positions they reach. ClampAngle is tested directly
 * with numbers; the orbit, chase, mouse look and free cameras run in the MissionEffects scene
 * through a MissionFixture. Angles are mostly compared through DeltaAngle, because Euler angles
 * read back between 0 and 360 and a plain difference fails at the wrap.
 */
using System.Numerics;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public class CameraTests
{
    /// <summary>
    /// One turn is removed only beyond 360 either way: -400 becomes -40 and clamps to -20, and 370
    /// becomes 10. 350 is within a turn, so it stays 350 and clamps to 80, not to -10.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(350f, -20f, 80f, 80f)]
    [InlineData(-10f, -20f, 80f, -10f)]
    [InlineData(0f, 10f, 20f, 10f)]
    public void ClampAngle_takes_off_one_turn_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, min, max), 4);
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);
    }

    [Fact]
    public void An_orbit_started_looking_ten_degrees_up_is_read_as_350_and_clamped_to_80()
    {
        using var fixture = new MissionFixture("MissionEffects");
        Transform camera = fixture.Object("orbitCam").Transform;
        camera.Rotation = Maths.Euler(-10f, 30f, 0f);
        fixture.Frames(2);

        Vector3 angles = camera.EulerAngles;
        // The start pitch of -10 reads back as 350, which the clamp takes to the upper limit of
        // 80. The yaw of 30 has no such jump and is kept.
        Assert.Equal(80f, angles.X, 2);
        Assert.Equal(30f, angles.Y, 2);
        Vector3 target = fixture.Object("car").Transform.Position;
        Assert.Equal(9f, Vector3.Distance(camera.Position, target), 3);
    }

    [Fact]
    public void The_chase_camera_follows_a_170_degree_turn_along_the_shorter_arc_a_tenth_a_frame_at_30_fps()
    {
        using var fixture = new MissionFixture("MissionEffects");
        Transform car = fixture.Object("car").Transform;
        Transform camera = fixture.Object("followCam").Transform;
        // The long run lets the camera settle behind the car, so the turn measured later comes
        // from the car's new heading alone.
        fixture.Frames(200);
        Assert.Equal(0f, Maths.DeltaAngle(0f, camera.EulerAngles.Y), 1);

        car.Rotation = Maths.Euler(0f, 170f, 0f);
        var follow = fixture.Get<SmoothFollowCamera>("followCam");
        float before = camera.EulerAngles.Y;
        // One late update at 1/30 s: the factor is 3 × 1/30, a tenth of the remaining angle.
        fixture.Host.World.Clock.TimeScale = 64f / 30f;
        fixture.Frames(1);
        fixture.Host.World.Clock.TimeScale = 1f;
        float turned = Maths.DeltaAngle(before, camera.EulerAngles.Y);
        // A tenth of 170 degrees is 17. Going the longer way round would give a negative turn.
        Assert.Equal(17f, turned, 1);
        Assert.True(follow.IsAlive);
    }

    /// <summary>
    /// The mouse does not move, so the look angles are zero clamped into the limits: 10 to 20 gives
    /// a yaw of 10, and 5 to 15 gives 5, which is applied as a pitch of -5. An axis left out by the
    /// mode stays 0, as does one whose limits include zero.
    /// </summary>
    [Theory]
    [InlineData(RotationAxes.MouseXAndY, 10f, 20f, 5f, 15f, 10f, -5f)]
    [InlineData(RotationAxes.MouseX, 10f, 20f, 5f, 15f, 10f, 0f)]
    [InlineData(RotationAxes.MouseY, 10f, 20f, 5f, 15f, 0f, -5f)]
    [InlineData(RotationAxes.MouseXAndY, -60f, 60f, -60f, 60f, 0f, 0f)]
    public void Mouse_look_holds_the_start_rotation_turned_by_zero_clamped_into_the_limits(
        RotationAxes axes, float minX, float maxX, float minY, float maxY, float expectedYaw, float expectedPitch)
    {
        using var fixture = new MissionFixture("MissionEffects");
        var look = fixture.Get<SmoothMouseLook>("lookCam");
        look.axes = axes;
        (look.minimumX, look.maximumX, look.minimumY, look.maximumY) = (minX, maxX, minY, maxY);
        fixture.Frames(3);

        Vector3 angles = fixture.Object("lookCam").Transform.LocalEulerAngles;
        // The camera starts at a yaw of 45, and the look is added to that.
        Assert.Equal(0f, Maths.DeltaAngle(45f + expectedYaw, angles.Y), 2);
        Assert.Equal(0f, Maths.DeltaAngle(expectedPitch, angles.X), 2);
    }

    [Fact]
    public void The_free_camera_turns_only_while_dragged_and_slides_on_world_axes_at_any_time()
    {
        using var fixture = new MissionFixture("MissionEffects");
        InputSystem devices = fixture.World.GetSystem<InputSystem>();
        Transform camera = fixture.Object("freeCam").Transform;
        fixture.Frames(1);
        Quaternion start = camera.Rotation;

        devices.AddMouseDelta(new Vector2(40, 10));
        fixture.Frames(1);
        // A dot product close to 1 means the two rotations are the same.
        Assert.True(Quaternion.Dot(start, camera.Rotation) > 0.99999f, "no turn without the button");

        Vector3 before = camera.Position;
        devices.SetKey("right", true);
        fixture.Seconds(1);
        devices.SetKey("right", false);
        // One second of the key moves the camera 2 units along world X with Z unchanged, whatever
        // way it faces and with no button held.
        Assert.Equal(before.X + 2f, camera.Position.X, 1);
        Assert.Equal(before.Z, camera.Position.Z, 3);

        devices.SetMouseButton(0, true);
        devices.AddMouseDelta(new Vector2(40, 0));
        fixture.Frames(1);
        devices.SetMouseButton(0, false);
        Assert.True(Quaternion.Dot(start, camera.Rotation) < 0.9999f, "a drag turns the camera");
        // Dragging must not tilt the horizon.
        Assert.Equal(0f, camera.LocalEulerAngles.Z, 3);
    }
}
