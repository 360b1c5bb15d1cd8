/*
 * Runs a ThirdPersonCamera in a hosted world and checks where it stands, where it looks and which
 * state it reports. Scene() supplies a player at the origin and three named states; the wall tests
 * build their own worlds because they need colliders. Each test changes the camera, steps the host
 * for a few frames to catch a blend on its way, or for two seconds to let it settle, and then
 * compares. Positions are in metres, with the player facing +Z.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

public class ThirdPersonCameraTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. One frame is stepped before
    /// returning, so the camera has already taken up its first state when a test reads
    /// CurrentState.
    /// </summary>
    private static (GameHost Host, ThirdPersonCamera Camera) Scene()
    {
        ThirdPersonCamera? camera = null;
        GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            camera = world.CreateObject("Camera").AddComponent<ThirdPersonCamera>();
            camera.mainTarget = player.Transform;
            camera.states.Add(new CameraState("Default", 3f, 1.6f, 0.4f, 60f));
            // Only this state sets its own smooth value; the other two keep the one CameraState
            // gives them.
            camera.states.Add(new CameraState("Aiming", 1.2f, 1.5f, 0.6f, 45f) { smooth = 6f });
            camera.states.Add(new CameraState("Crouch", 2.5f, 1.0f, 0.4f, 55f));
        });
        host.StepFrames(1);
        return (host, camera!);
    }

    [Fact]
    public void Changing_state_by_name_blends_towards_it_and_arrives()
    {
        var (host, camera) = Scene();
        using (host)
        {
            Assert.Equal(3f, camera.CurrentState.distance, 3);
            camera.ChangeState("Aiming", smooth: true);
            // Three frames must leave the blend unfinished. Distance runs from 3 to 1.2 and field
            // of view from 60 to 45, so the ranges below exclude both ends: a jump to the goal
            // fails as surely as no movement.
            host.StepFrames(3);
            float midway = camera.CurrentState.distance;
            Assert.InRange(midway, 1.3f, 2.95f);
            Assert.InRange(camera.CurrentFieldOfView, 45.5f, 59.9f);
            host.Step(2.0);
            Assert.Equal(1.2f, camera.CurrentState.distance, 2);
            Assert.Equal(45f, camera.CurrentFieldOfView, 1);
            Assert.Equal("Aiming", camera.currentStateName);
        }
    }

    [Fact]
    public void A_snap_change_takes_the_state_at_once_and_an_unknown_name_falls_back_to_default()
    {
        var (host, camera) = Scene();
        using (host)
        {
            camera.ChangeState("Crouch", smooth: false);
            // No frame is stepped after the change, so the new height has to be in place when
            // ChangeState returns.
            Assert.Equal(1.0f, camera.CurrentState.height, 4);
            camera.ChangeState("NoSuchState", smooth: false);
            Assert.Equal("Default", camera.currentStateName);
            // Height going back from 1.0 to 1.6 shows that the fallback brings the default state's
            // values along and not just its name.
            Assert.Equal(1.6f, camera.CurrentState.height, 4);
        }
    }

    [Fact]
    public void A_scripted_look_point_holds_the_view_only_until_a_state_without_one_is_asked()
    {
        var (host, camera) = Scene();
        using (host)
        {
            // A point well off to the player's left: looking at it turns the view away from straight ahead.
            SceneObject point = host.World.CreateObject("Door");
            // Without keeping the world position, the local position set next counts from the
            // player: 6 m to the left and 1 m up.
            point.Transform.SetParent(camera.mainTarget!, worldPositionStays: false);
            point.Transform.LocalPosition = new Vector3(-6f, 1f, 0f);
            host.StepFrames(2);
            // Taken before the look point is asked for, as the reference for the last assertion.
            Vector3 aheadBefore = camera.Transform.Forward;

            camera.ChangeState("Default", "Door", smooth: true);
            host.StepFrames(2);
            Vector3 toPoint = Vector3.Normalize(point.Transform.Position - camera.Transform.Position);
            // Both vectors have length 1, so the dot product is the cosine of the angle between
            // them; 0.999 allows about 2.6 degrees.
            Assert.True(Vector3.Dot(camera.Transform.Forward, toPoint) > 0.999f, "the camera looks at the scripted point");

            // The state is the same as before. What releases the view is that this call names no
            // look point.
            camera.ChangeState("Default", smooth: true);
            host.StepFrames(2);
            Assert.True(Vector3.Dot(camera.Transform.Forward, aheadBefore) > 0.999f, "the view is back on the player's framing");
        }
    }

    [Fact]
    public void The_right_shoulder_switch_mirrors_the_side_offset()
    {
        var (host, camera) = Scene();
        using (host)
        {
            host.StepFrames(2);
            Vector3 player = Vector3.Zero;
            // Projecting the camera's position on its own right axis gives a signed side distance,
            // positive when the camera stands to the right of the player.
            float before = Vector3.Dot(camera.Transform.Position - player, camera.Transform.Right);
            Assert.Equal(0.4f, camera.CurrentSideOffset, 3);
            camera.SwitchRight(true);
            host.Step(2.0);
            Assert.Equal(-0.4f, camera.CurrentSideOffset, 2);
            float after = Vector3.Dot(camera.Transform.Position - player, camera.Transform.Right);
            // Checks the real position as well as the reported offset, so a camera that changed
            // only CurrentSideOffset would fail here.
            Assert.Equal(-before, after, 2);
            camera.SwitchRight(false);
            host.Step(2.0);
            Assert.Equal(0.4f, camera.CurrentSideOffset, 2);
        }
    }

    [Fact]
    public void The_camera_sits_behind_and_above_its_target_looking_along_its_heading()
    {
        var (host, camera) = Scene();
        using (host)
        {
            host.StepFrames(2);
            // The player stands at the origin, so the camera's position is also its offset. The
            // default state asks for 3 m back and 1.6 m up, and the limits below leave room around
            // that.
            Vector3 offset = camera.Transform.Position;
            Assert.True(offset.Z < -2f, $"Behind the target, was {offset}.");
            Assert.True(offset.Y > 1f, $"Above the target, was {offset}.");
            Assert.True(camera.Transform.Forward.Z > 0.9f);
        }
    }

    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_it_in_at_once_and_it_eases_back_out_when_the_wall_goes()
    {
        ThirdPersonCamera? camera = null;
        SceneObject? wall = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            var body = player.AddComponent<Engine.Physics.CapsuleCollider>();
            body.Center = new Vector3(0f, 0.9f, 0f);
            camera = world.CreateObject("Camera").AddComponent<ThirdPersonCamera>();
            camera.mainTarget = player.Transform;
            camera.states.Add(new CameraState("Default", 3f, 1.6f, 0.4f, 60f));
            wall = world.CreateObject("Wall");
            // The wall is 0.2 m thick and centred at Z -1.5, so it fills -1.6 to -1.4 and the face
            // towards the player is at -1.4. The unblocked camera would stand near Z -3, beyond
            // it.
            wall.Transform.Position = new Vector3(0f, 1.5f, -1.5f);
            wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6f, 4f, 0.2f);
        });
        host.StepFrames(2);
        // ClippedDistance is measured from this point, at the state's height above the player and
        // without the shoulder offset.
        Vector3 pivot = new(0f, 1.6f, 0f);
        // The camera's centre must keep clipRadius clear of the near face at -1.4; the 0.02 is
        // tolerance.
        Assert.True(camera!.Transform.Position.Z > -1.4f + camera.clipRadius - 0.02f, $"The camera stays on the target's side of the wall, at {camera.Transform.Position}.");
        Assert.True(camera.Transform.Position.Z < -0.5f, $"but only as far in as the wall makes it, at {camera.Transform.Position}.");
        Assert.InRange(camera.ClippedDistance, 0.5f, 2.5f);
        Assert.Equal(camera.ClippedDistance, Vector3.Distance(pivot, camera.Transform.Position), 2);

        host.World.Destroy(wall!);
        host.StepFrames(3);
        // Three frames after the wall has gone, the camera must be moving out but not there yet,
        // which the range below 2.95 shows. Pulling in has no such delay; going back out does.
        float easing = camera.ClippedDistance;
        Assert.InRange(easing, 1.2f, 2.95f);
        host.Step(2.0);
        // The full distance includes the shoulder offset: 0.4 m aside and 3 m back give the square
        // root of 0.16 + 9, about 3.03 m, when the view is level.
        Assert.Equal(Vector3.Distance(pivot, new Vector3(0.4f, 1.6f, 0f) - (camera.Transform.Forward * 3f)), camera.ClippedDistance, 2);
    }

    /// <summary>
    /// Both walls reach from 0.2 to 0.7 m off the player's axis, one to the left and one behind.
    /// The first leaves the way back free, so 3.03 m is expected. The second blocks it 0.2 m behind
    /// the pivot, yet the camera must stay 1 m away.
    /// </summary>
    [Theory]
    [InlineData("a wall the target leans on beside it", -0.45f, 0f, 0.5f, 6f, 3.03f)]
    [InlineData("a wall the target has its back to", 0f, -0.45f, 6f, 0.5f, 1f)]
    public void A_wall_touching_the_target_pulls_the_camera_in_only_as_far_as_it_blocks_and_never_past_the_near_limit(
        string wall, float wallX, float wallZ, float sizeX, float sizeZ, float expectedDistance)
    {
        ThirdPersonCamera? camera = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            player.AddComponent<Engine.Physics.CapsuleCollider>().Center = new Vector3(0f, 0.9f, 0f);
            camera = world.CreateObject("Camera").AddComponent<ThirdPersonCamera>();
            camera.mainTarget = player.Transform;
            camera.states.Add(new CameraState("Default", 3f, 1.6f, 0.4f, 60f));
            SceneObject box = world.CreateObject("Wall");
            box.Transform.Position = new Vector3(wallX, 1.5f, wallZ);
            box.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(sizeX, 4f, sizeZ);
        });
        host.StepFrames(3);

        // Beside it, the wall is not in the way (the full 3 m back and 0.4 m over the shoulder); behind it, the near limit holds.
        Assert.True(MathF.Abs(camera!.ClippedDistance - expectedDistance) < 0.05f,
            $"With {wall}, the camera stands {camera.ClippedDistance} m from the pivot; expected {expectedDistance} m (near limit {camera.nearLimit} m).");
    }
}
