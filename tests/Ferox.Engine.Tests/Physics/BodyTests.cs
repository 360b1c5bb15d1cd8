/*
 * Covers how a Rigidbody moves, collides and takes forces, using scenes built by PhysicsScene
 * helpers. Contacts are read from ContactRecorder components, which keep what the collision hooks
 * received. Tests that change a body by code run one frame first, make the change and then step
 * the host to see its effect. Balls float unless gravity is asked for, so a velocity given to one
 * can be compared with an exact number afterwards.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using static Ferox.Engine.Tests.Physics.PhysicsScene;

namespace Ferox.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void Dynamic_box_falls_and_rests_on_a_static_floor()
    {
        SceneObject crate = null!;
        using GameHost host = Run(world =>
        {
            Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            crate = Box(world, "Crate", new Vector3(0, 3, 0));
            crate.AddComponent<Rigidbody>();
        });

        host.Step(3);

        // The floor's top is at 0, so a unit crate comes to rest with its centre at 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Collision_enter_reports_the_other_bodys_speed_from_before_the_hit()
    {
        ContactRecorder wall = null!;
        ContactRecorder ball = null!;
        using GameHost host = Run(world =>
        {
            wall = Box(world, "Wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4)).AddComponent<ContactRecorder>();
            SceneObject moving = Ball(world, "Ball", Vector3.Zero);
            moving.Body().Velocity = new Vector3(6, 0, 0);
            ball = moving.AddComponent<ContactRecorder>();
        });

        host.Step(1);

        // Events and Collisions run in parallel, with the same index for the same hook call. The
        // lookup uses this to pick the enter from among the stays, and Single also demands that
        // there is just one.
        Collision hit = Assert.Single(wall.Collisions, c => wall.Events[wall.Collisions.IndexOf(c)].StartsWith("CollisionEnter", StringComparison.Ordinal));
        Assert.Equal(6f, hit.RelativeVelocity.Length(), 1);
        Assert.Equal("Ball", hit.SceneObject.Name);
        Assert.NotNull(hit.Rigidbody);
        // The wall is 1 thick and centred at X = 3, so the ball meets its face at 2.5.
        Assert.InRange(hit.ContactPoint.X, 2.3f, 2.7f);
        Assert.True(hit.ContactNormal.X > 0.9f, "the wall's normal points from the ball to the wall");
        Assert.Equal(1, ball.Count("CollisionEnter"));
        Assert.Equal(6f, ball.Collisions[0].RelativeVelocity.Length(), 1);
    }

    [Fact]
    public void A_box_thrown_into_a_wall_reads_its_own_speed_from_before_the_hit()
    {
        ContactRecorder crate = null!;
        ContactRecorder wall = null!;
        using GameHost host = Run(world =>
        {
            wall = Box(world, "Wall", new Vector3(3, 0, 0), new Vector3(1, 4, 4)).AddComponent<ContactRecorder>();
            SceneObject thrown = Box(world, "Crate", Vector3.Zero);
            // Without gravity the crate flies straight along X and still has its full speed of 6
            // when it hits.
            thrown.AddComponent<Rigidbody>().UseGravity = false;
            thrown.Body().Velocity = new Vector3(6, 0, 0);
            crate = thrown.AddComponent<ContactRecorder>();
        });

        host.Step(1);

        // The solver has stopped the crate by the time the hook runs; the hook still sees the throw.
        Assert.True(crate.Collisions[0].Rigidbody is null, "the wall has no body");
        Assert.Equal(6f, crate.Collisions[0].OwnVelocity.X, 1);
        // A collider without a body counts as standing still, so its velocity is zero and not
        // missing.
        Assert.Equal(Vector3.Zero, crate.Collisions[0].OtherVelocity);
        Assert.Equal(6f, wall.Collisions[0].OtherVelocity.X, 1);
        Assert.Equal(Vector3.Zero, wall.Collisions[0].OwnVelocity);
        // The body's current velocity is already the one after the hit, which is why hooks must
        // take the impact speed from the collision.
        Assert.True(crate.SceneObject.Body().Velocity.X < 3f, "the wall stopped the crate");
    }

    [Fact]
    public void Making_a_body_kinematic_clears_its_velocity_and_pending_forces()
    {
        SceneObject ball = null!;
        using GameHost host = Run(world => ball = Ball(world, "Ball", Vector3.Zero));
        host.Frame();
        Rigidbody body = ball.Body();
        body.Velocity = new Vector3(5, 0, 0);
        // This force is still waiting for a physics step when the body turns kinematic. If it were
        // kept, it would throw the ball upwards once the body is dynamic again.
        body.AddForce(new Vector3(0, 500, 0));

        body.IsKinematic = true;
        host.Frame();
        body.IsKinematic = false;
        // The start is read after the switch back, so the comparison covers only the time in which
        // a leftover velocity or force could act.
        Vector3 start = ball.Transform.Position;
        host.Step(0.5);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(start, ball.Transform.Position);
    }

    [Fact]
    public void A_force_right_after_leaving_kinematic_is_applied()
    {
        SceneObject ball = null!;
        using GameHost host = Run(world => ball = Ball(world, "Ball", Vector3.Zero, kinematic: true));
        host.Frame();

        ball.Body().IsKinematic = false;
        // No step runs between leaving kinematic and this push, so clearing the pending forces
        // must not swallow it.
        ball.Body().AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        host.Step(0.5);

        Assert.Equal(2f, ball.Body().Velocity.X, 3);
    }

    [Fact]
    public void Placing_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        SceneObject ball = null!;
        using GameHost host = Run(world => ball = Ball(world, "Ball", Vector3.Zero));
        host.Frame();
        ball.Body().Velocity = new Vector3(1, 0, 0);
        host.Frame();

        // Writing the transform of a dynamic body moves the body itself; otherwise the next step
        // would put the object back near the origin.
        ball.Transform.Position = new Vector3(0, 0, 50);
        host.Step(1);

        Assert.Equal(50f, ball.Transform.Position.Z, 3);
        // One second at speed 1 covers about 1, and the range leaves room for the frame that ran
        // before the move.
        Assert.InRange(ball.Transform.Position.X, 0.9f, 1.2f);
        Assert.Equal(1f, ball.Body().Velocity.X, 3);
    }

    [Fact]
    public void A_body_below_the_world_floor_is_removed()
    {
        SceneObject ball = null!;
        using GameHost host = Run(world =>
        {
            // The floor is a height and not a collider: nothing stops the ball, and it is removed
            // once it has fallen past -2.
            world.CreateObject("Settings").AddComponent<PhysicsSettings>().WorldFloor = -2f;
            ball = Ball(world, "Ball", Vector3.Zero, gravity: true);
        });

        host.Step(1.5);

        Assert.False(ball.IsAlive);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_when_pushed_off_centre()
    {
        SceneObject free = null!;
        SceneObject frozen = null!;
        using GameHost host = Run(world =>
        {
            free = Ball(world, "Free", new Vector3(-5, 0, 0));
            frozen = Ball(world, "Frozen", new Vector3(5, 0, 0));
            frozen.Body().FreezeRotation = true;
        });
        host.Frame();

        // The push along Z acts 0.5 above the centre, which gives a turning impulse of 0.5 × 5 =
        // 2.5 about X. The free ball proves that this push does cause spin.
        free.Body().AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(-5, 0.5f, 0), ForceMode.Impulse);
        frozen.Body().AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(5, 0.5f, 0), ForceMode.Impulse);
        host.Step(0.5);

        Assert.True(free.Body().AngularVelocity.Length() > 1f);
        Assert.Equal(Vector3.Zero, frozen.Body().AngularVelocity);
        // Exact equality holds because a frozen body must not turn at all, not even by a rounding
        // error.
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    /// <summary>
    /// The speed is 10 × (1 - distance / 10): 2.5 away gives 7.5 and 5 away gives 5. Beyond the
    /// radius it stays at 0 and does not turn into a pull.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(2.5f, 7.5f)]
    [InlineData(5f, 5f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void Explosion_strength_falls_off_linearly_to_nothing_at_the_radius(float distance, float expectedSpeed)
    {
        SceneObject ball = null!;
        using GameHost host = Run(world => ball = Ball(world, "Ball", new Vector3(distance, 0, 0)));
        host.Frame();

        ball.Body().AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.VelocityChange);

        // The velocity is read with no step in between, so a velocity change has to take effect at
        // once.
        Vector3 velocity = ball.Body().Velocity;
        Assert.Equal(expectedSpeed, velocity.Length(), 3);
        // At the centre there is no outward direction, and a push of zero has none either, so only
        // the other cases check it.
        if (distance > 0f && expectedSpeed > 0f)
        {
            Assert.True(velocity.X > 0.99f * expectedSpeed, "the push points away from the centre");
        }
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_the_push()
    {
        SceneObject ball = null!;
        using GameHost host = Run(world => ball = Ball(world, "Ball", new Vector3(5, 0, 0)));
        host.Frame();

        ball.Body().AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.VelocityChange);

        // The ball is level with the centre, so without the modifier the push would have no upward
        // part.
        Assert.True(ball.Body().Velocity.Y > 1f);
    }
}
