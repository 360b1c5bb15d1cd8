/*
 * Checks the transform's arithmetic on objects that are never placed in a world. The cases cover
 * looking at a point, reading Euler angles, changing parents, and converting points and
 * directions. Results are compared within small tolerances because they pass through rotations in
 * single precision.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void Look_at_with_pitch_points_forward_at_the_target_and_reads_the_pitch_back()
    {
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(0, 10, -10);

        camera.Transform.LookAt(Vector3.Zero);

        // Target minus position is (0, 0, 0) - (0, 10, -10) = (0, -10, 10), scaled to length 1.
        Assert.True(Maths.Approximately(Vector3.Normalize(new Vector3(0, -10, 10)), camera.Transform.Forward));
        Vector3 euler = camera.Transform.EulerAngles;
        // Equal drop and distance give a pitch of 45 degrees, and looking down is positive.
        Assert.True(MathF.Abs(euler.X - 45f) < 1e-3f, euler.ToString());
        // Angles read back from 0 up to 360, so this also fails if rounding turns a yaw of 0 into
        // one just below 360.
        Assert.True(euler.Y < 1e-3f, euler.ToString());
        Assert.Equal(0f, euler.Z, 3);
    }

    [Fact]
    public void Euler_angles_read_back_in_0_to_360()
    {
        var thing = new SceneObject("Thing");

        thing.Transform.EulerAngles = new Vector3(-10, -90, 0);

        // A negative angle comes back one full turn higher: -10 + 360 = 350 and -90 + 360 = 270.
        Assert.True(Maths.Approximately(new Vector3(350, 270, 0), thing.Transform.EulerAngles), thing.Transform.EulerAngles.ToString());
        Assert.True(Maths.Approximately(new Vector3(350, 270, 0), thing.Transform.LocalEulerAngles));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> Reparenting => new()
    {
        { "plain offset", new Vector3(5, 0, 0), Vector3.Zero, Vector3.One },
        { "turned parent", new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.One },
        { "scaled parent", new Vector3(-4, 1, 2), new Vector3(0, 0, 0), new Vector3(2, 2, 2) },
        { "turned and scaled", new Vector3(3, -1, 7), new Vector3(30, 45, 10), new Vector3(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void Reparenting_keeps_the_world_placement(string what, Vector3 parentPosition, Vector3 parentEuler, Vector3 parentScale)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = parentPosition;
        parent.Transform.EulerAngles = parentEuler;
        // The scales are uniform in every case, so a parent that is both turned and scaled brings
        // no shear into the child.
        parent.Transform.LocalScale = parentScale;
        var child = new SceneObject("Child");
        child.Transform.Position = new Vector3(10, 0, 2);
        child.Transform.EulerAngles = new Vector3(0, 20, 0);
        // Read before there is a parent, so these are the world values that each change of parent
        // must preserve.
        Vector3 position = child.Transform.Position;
        Quaternion rotation = child.Transform.Rotation;

        // Without a second argument the world placement is kept, and the local values are
        // recomputed to suit the new parent.
        child.Transform.SetParent(parent.Transform);

        Assert.True(Vector3.Distance(position, child.Transform.Position) < 1e-4f, $"{what}: position {child.Transform.Position}");
        Assert.True(Maths.Angle(rotation, child.Transform.Rotation) < 0.01f, $"{what}: rotation");

        child.Transform.SetParent(null);
        Assert.True(Vector3.Distance(position, child.Transform.Position) < 1e-4f, $"{what}: back at the top");
    }

    [Fact]
    public void Points_and_directions_convert_both_ways_and_rotate_around_moves_about_a_point()
    {
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(1, 0, 0);
        thing.Transform.EulerAngles = new Vector3(0, 90, 0);

        // The 90 degree yaw turns +Z into +X, and adding the position (1, 0, 0) gives (2, 0, 0).
        Assert.True(Maths.Approximately(new Vector3(2, 0, 0), thing.Transform.TransformPoint(Vector3.UnitZ)));
        Assert.True(Maths.Approximately(Vector3.UnitZ, thing.Transform.InverseTransformPoint(new Vector3(2, 0, 0))));
        // A direction is only turned; the position is not added, hence X and not (2, 0, 0).
        Assert.True(Maths.Approximately(Vector3.UnitX, thing.Transform.TransformDirection(Vector3.UnitZ)));

        thing.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // A quarter turn about the origin takes (1, 0, 0) to (0, 0, -1), and the object turns with
        // it, so its forward goes from +X to -Z.
        Assert.True(Maths.Approximately(new Vector3(0, 0, -1), thing.Transform.Position), thing.Transform.Position.ToString());
        Assert.True(Maths.Approximately(-Vector3.UnitZ, thing.Transform.Forward), thing.Transform.Forward.ToString());
    }
}
