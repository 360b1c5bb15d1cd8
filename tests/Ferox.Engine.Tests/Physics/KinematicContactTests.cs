/*
 * Moves boxes through their transforms and checks the collision hooks on both sides, for each kind
 * of body a collider can have. Block builds a box for a given Side, TransformMover drives it and
 * ContactRecorder logs what each box hears. The numbers rest on a physics step of 0.02 seconds,
 * which can be shorter or longer than a frame. Stays depend on how long the boxes overlap, so
 * WithoutStays drops them where only enter and exit matter.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using static Ferox.Engine.Tests.Physics.PhysicsScene;

namespace Ferox.Engine.Tests.Physics;

/// <summary>Solid contacts the solver never makes (no dynamic body in the pair) and those it does, side by side.</summary>
public class KinematicContactTests
{
    /// <summary>
    /// Selects what Block adds to the collider. Dynamic is the case where the body has neither the
    /// kinematic nor the static flag.
    /// </summary>
    public enum Side
    {
        /// <summary>A collider without a rigid body.</summary>
        NoBody,
        StaticBody,
        Kinematic,
        Dynamic,
    }

    /// <summary>
    /// Units per second. It has to be a constant because the test attributes use it.
    /// </summary>
    private const float Speed = 4f;

    /// <summary>
    /// A pair reports when at least one side is kinematic or dynamic. A mover without a body
    /// changes place but has no velocity to report, so its speed at enter is 0.
    /// </summary>
    [Theory]
    [InlineData(Side.Kinematic, Side.NoBody, true, Speed)]
    [InlineData(Side.Kinematic, Side.StaticBody, true, Speed)]
    [InlineData(Side.Kinematic, Side.Kinematic, true, Speed)]
    [InlineData(Side.Kinematic, Side.Dynamic, true, Speed)]
    [InlineData(Side.NoBody, Side.Kinematic, true, 0f)]
    [InlineData(Side.StaticBody, Side.NoBody, false, 0f)]
    [InlineData(Side.StaticBody, Side.StaticBody, false, 0f)]
    [InlineData(Side.NoBody, Side.NoBody, false, 0f)]
    public void Box_moved_by_its_transform_into_another_reports_enter_stay_and_exit_once_when_a_side_moves(Side mover, Side target, bool reports, float speedAtEnter)
    {
        ContactRecorder moverHooks = null!;
        ContactRecorder targetHooks = null!;
        TransformMover drive = null!;
        SceneObject wall = null!;
        using GameHost host = Run(world =>
        {
            SceneObject moving = Block(world, "Mover", new Vector3(-3, 0, 0), Vector3.One, mover);
            drive = moving.AddComponent<TransformMover>();
            drive.Velocity = new Vector3(Speed, 0, 0);
            moverHooks = moving.AddComponent<ContactRecorder>();
            wall = Block(world, "Target", Vector3.Zero, new Vector3(1, 2, 2), target);
            targetHooks = wall.AddComponent<ContactRecorder>();
        });

        // In until the mover is well inside the wall, then back out the way it came.
        host.Step(0.9);
        // After 0.9 seconds at 4 the mover has gone from -3 to 0.6. The way back takes it to -5.8,
        // well clear of the target, so the exit is sure to come.
        drive.Velocity = new Vector3(-Speed, 0, 0);
        host.Step(1.6);

        if (!reports)
        {
            Assert.Empty(targetHooks.Events);
            Assert.Empty(moverHooks.Events);
            return;
        }

        Assert.Equal(["CollisionEnter:Mover", "CollisionExit:Mover"], WithoutStays(targetHooks));
        Assert.Equal(["CollisionEnter:Target", "CollisionExit:Target"], WithoutStays(moverHooks));
        // The boxes overlap while the mover's centre is right of -1. That is 0.4 seconds on the
        // way in and 0.4 on the way out, about 40 steps for a target that stays put.
        Assert.InRange(targetHooks.Count("CollisionStay"), 10, 60);
        Assert.Equal(targetHooks.Count("CollisionStay"), moverHooks.Count("CollisionStay"));

        Collision hit = targetHooks.Collisions[0];
        Assert.Equal(speedAtEnter, hit.RelativeVelocity.X, 1);
        // The target's near face is at X = -0.5, and the contact may lie a quarter of a unit to
        // either side.
        Assert.InRange(hit.ContactPoint.X, -0.75f, -0.25f);
        Assert.True(hit.ContactNormal.X > 0.9f, "the target's normal points from the mover towards it");
        Assert.True(moverHooks.Collisions[0].ContactNormal.X < -0.9f, "the mover's normal points from the target towards it");
        // Relative velocity is the other side's velocity minus one's own, so the two recorders see
        // opposite signs.
        Assert.Equal(-speedAtEnter, moverHooks.Collisions[0].RelativeVelocity.X, 1);
        if (target != Side.Dynamic)
        {
            // Nothing pushes when neither side is dynamic.
            Assert.Equal(Vector3.Zero, wall.Transform.Position);
            // A target without a body has no position to check and falls back to zero.
            Assert.Equal(Vector3.Zero, wall.GetComponent<Rigidbody>()?.Position ?? Vector3.Zero);
        }
    }

    /// <summary>
    /// Frames do not line up with physics steps. At 1/30 second the car moves 0.4 in a frame;
    /// dividing that by one step of 0.02 would give a speed of 20, not 12, and a step without a new
    /// frame would give 0.
    /// </summary>
    [Theory]
    [InlineData(0.02, false)]
    [InlineData(1.0 / 60, false)]
    [InlineData(1.0 / 144, false)]
    [InlineData(1.0 / 30, false)]
    [InlineData(1.0 / 60, true)]
    [InlineData(1.0 / 30, true)]
    public void A_kinematic_car_reads_its_speed_at_the_hit_whatever_the_frame_rate(double frameSeconds, bool movedInFixedUpdate)
    {
        ContactRecorder civilian = null!;
        ContactRecorder car = null!;
        using GameHost host = Run(
            world =>
            {
                SceneObject moving = Block(world, "Car", new Vector3(-6, 0, 0), Vector3.One, Side.Kinematic);
                var drive = moving.AddComponent<TransformMover>();
                drive.Velocity = new Vector3(12, 0, 0);
                drive.InFixedUpdate = movedInFixedUpdate;
                car = moving.AddComponent<ContactRecorder>();
                civilian = Block(world, "Civilian", Vector3.Zero, new Vector3(0.6f, 2, 0.6f), Side.Kinematic).AddComponent<ContactRecorder>();
            },
            frameSeconds);

        // The boxes touch once the car's centre reaches -0.8, after 5.2 / 12 = 0.43 seconds, so
        // the hit falls within this time.
        host.Step(0.6);

        Collision hit = civilian.Collisions[civilian.Events.IndexOf("CollisionEnter:Car")];
        // The last argument is a tolerance of 0.3, not a number of decimals.
        Assert.Equal(12f, hit.OtherVelocity.X, 0.3f);
        Assert.Equal(Vector3.Zero, hit.OwnVelocity);
        Assert.Equal(-12f, car.Collisions[0].OtherVelocity.X - car.Collisions[0].OwnVelocity.X, 0.3f);
    }

    [Fact]
    public void Kinematic_body_resting_against_a_wall_keeps_its_contact_until_it_moves_away()
    {
        ContactRecorder wallHooks = null!;
        TransformMover drive = null!;
        using GameHost host = Run(world =>
        {
            SceneObject car = Block(world, "Car", new Vector3(-1.5f, 0, 0), Vector3.One, Side.Kinematic);
            drive = car.AddComponent<TransformMover>();
            drive.Velocity = new Vector3(Speed, 0, 0);
            wallHooks = Block(world, "Wall", Vector3.Zero, new Vector3(1, 2, 2), Side.NoBody).AddComponent<ContactRecorder>();
        });
        // 0.3 seconds at 4 bring the car from -1.5 to -0.3. Contact begins at -1, so it stops
        // while overlapping the wall.
        host.Step(0.3);
        drive.Velocity = Vector3.Zero;

        // Long enough for the solver to put a resting body to sleep.
        host.Step(3);
        int stays = wallHooks.Count("CollisionStay");
        host.Step(0.2);
        // 0.2 seconds hold ten steps of 0.02, and each must bring one stay even though nothing
        // moves.
        Assert.Equal(stays + 10, wallHooks.Count("CollisionStay"));
        Assert.Equal(["CollisionEnter:Car"], WithoutStays(wallHooks));

        // Moving away must end a contact that has been at rest: one second back takes the car to
        // -4.3.
        drive.Velocity = new Vector3(-Speed, 0, 0);
        host.Step(1);

        Assert.Equal(["CollisionEnter:Car", "CollisionExit:Car"], WithoutStays(wallHooks));
    }

    private static SceneObject Block(World world, string name, Vector3 position, Vector3 size, Side side)
    {
        SceneObject block = Box(world, name, position, size);
        if (side != Side.NoBody)
        {
            var body = block.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = side == Side.Kinematic;
            body.IsStatic = side == Side.StaticBody;
        }

        return block;
    }

    /// <summary>
    /// Keeps the order of the remaining events, so comparing the list also shows that enter came
    /// before exit.
    /// </summary>
    private static List<string> WithoutStays(ContactRecorder recorder) =>
        recorder.Events.Where(e => !e.StartsWith("CollisionStay", StringComparison.Ordinal)).ToList();
}
