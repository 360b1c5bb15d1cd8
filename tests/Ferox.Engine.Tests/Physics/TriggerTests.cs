/*
 * Checks when trigger hooks fire, how often, and which objects receive them. Each test builds its
 * scene in a delegate, keeps hold of recorders or objects through captured locals, steps the host
 * for a set time and then reads the results. The crossing tests share one motion: something starts
 * at x = -4 and moves at 4 m/s for 2.5 s, which carries it past the origin to about x = 6. Others
 * start with overlapping objects, or stop while the overlap still lasts.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using static Ferox.Engine.Tests.Physics.PhysicsScene;

namespace Ferox.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Trigger_enter_stay_and_exit_each_arrive_once_per_crossing()
    {
        // Captured locals like these are filled by the scene delegate, so they hold null until it
        // has run.
        ContactRecorder zone = null!;
        ContactRecorder ball = null!;
        using GameHost host = Run(world =>
        {
            // The zone spans -1 to 1 on X, so a ball of radius 0.5 overlaps it while its centre is
            // between -1.5 and 1.5. At 4 m/s that runs from about 0.63 s to 1.38 s.
            zone = Box(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactRecorder>();
            SceneObject moving = Ball(world, "Ball", new Vector3(-4, 0, 0));
            moving.Body().Velocity = new Vector3(4, 0, 0);
            ball = moving.AddComponent<ContactRecorder>();
        });

        host.Step(2.5);

        Assert.Equal(1, zone.Count("TriggerEnter"));
        Assert.Equal(1, zone.Count("TriggerExit"));
        // The overlap lasts 0.75 s, or about 37 steps of 0.02 s. The wide range keeps the test
        // from depending on an exact step count.
        Assert.InRange(zone.Count("TriggerStay"), 5, 40);
        Assert.Equal("TriggerEnter:Ball", zone.Events[0]);
        Assert.Equal("TriggerExit:Ball", zone.Events[^1]);
        // Both sides of the pair must hear the same number of events, each naming the other.
        Assert.Equal(zone.Events.Count, ball.Events.Count);
        Assert.Equal("TriggerEnter:Zone", ball.Events[0]);
        Assert.Equal(0, zone.Count("CollisionEnter"));
    }

    [Fact]
    public void Trigger_does_not_push_a_body_passing_through()
    {
        SceneObject ball = null!;
        using GameHost host = Run(world =>
        {
            Box(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
            ball = Ball(world, "Ball", new Vector3(-4, 0, 0));
            ball.Body().Velocity = new Vector3(4, 0, 0);
        });

        host.Step(2.5);

        Assert.Equal(4f, ball.Body().Velocity.X, 2);
        // Unhindered travel ends at -4 + 4 * 2.5 = 6, and a push from the zone would show up in
        // the speed or here.
        Assert.InRange(ball.Transform.Position.X, 5f, 7f);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_enters_and_leaves_a_static_trigger()
    {
        ContactRecorder zone = null!;
        using GameHost host = Run(world =>
        {
            zone = Box(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactRecorder>();
            SceneObject car = Ball(world, "Car", new Vector3(-4, 0, 0), kinematic: true);
            // The body's own velocity is left alone, so the overlap has to be found from positions
            // that the transform changes each frame.
            car.AddComponent<TransformMover>().Velocity = new Vector3(4, 0, 0);
        });

        host.Step(2.5);

        Assert.Equal(1, zone.Count("TriggerEnter"));
        Assert.Equal(1, zone.Count("TriggerExit"));
    }

    [Fact]
    public void Collider_without_a_body_moved_only_by_its_transform_raises_enter_and_exit()
    {
        ContactRecorder sensor = null!;
        ContactRecorder target = null!;
        using GameHost host = Run(world =>
        {
            // The door has no Rigidbody. The kinematic target supplies the one body that the pair
            // needs in order to report.
            SceneObject door = Box(world, "Door", new Vector3(-4, 0, 0), trigger: true);
            door.AddComponent<TransformMover>().Velocity = new Vector3(4, 0, 0);
            sensor = door.AddComponent<ContactRecorder>();
            target = Ball(world, "Target", Vector3.Zero, kinematic: true).AddComponent<ContactRecorder>();
        });

        host.Step(2.5);

        // Stay entries are dropped because their number depends on the step length. What remains
        // must be one enter followed by one exit.
        Assert.Equal(["TriggerEnter:Target", "TriggerExit:Target"], sensor.Events.Where(e => !e.StartsWith("TriggerStay", StringComparison.Ordinal)));
        Assert.Equal(1, target.Count("TriggerEnter"));
        Assert.Equal(1, target.Count("TriggerExit"));
    }

    [Fact]
    public void Two_colliders_without_bodies_never_report()
    {
        ContactRecorder zone = null!;
        using GameHost host = Run(world =>
        {
            zone = Box(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactRecorder>();
            // Wall and zone overlap from the start, so silence here comes from the lack of a body
            // and not from a lack of contact.
            Box(world, "Wall", Vector3.Zero);
        });

        host.Step(0.5);

        Assert.Empty(zone.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_or_removing_an_object_inside_a_trigger_sends_exit(bool remove)
    {
        ContactRecorder zone = null!;
        SceneObject ball = null!;
        using GameHost host = Run(world =>
        {
            zone = Box(world, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactRecorder>();
            // With no gravity and no velocity the ball stays at the zone's centre, so only its
            // removal can end the overlap.
            ball = Ball(world, "Ball", Vector3.Zero);
        });
        host.Step(0.2);
        // The enter has to be confirmed first, since an exit means nothing for a pair that never
        // began.
        Assert.Equal(1, zone.Count("TriggerEnter"));

        if (remove)
        {
            host.World.Destroy(ball);
        }
        else
        {
            ball.SetActive(false);
        }

        // The exit is looked for only after further stepping, not straight after the removal call.
        host.Step(0.2);

        Assert.Equal(1, zone.Count("TriggerExit"));
        // The entry is built from the other object's name, so that name must still be readable
        // when the exit is delivered, even for a destroyed ball.
        Assert.Equal("TriggerExit:Ball", zone.Events[^1]);
    }

    [Fact]
    public void Body_with_two_child_colliders_reports_per_collider_pair_and_names_the_body()
    {
        ContactRecorder zone = null!;
        ContactRecorder truck = null!;
        using GameHost host = Run(world =>
        {
            // The zone spans -2 to 2 on X. After 1.2 s at 4 m/s the truck has moved 4.8 m to x =
            // -1.2, which puts the cab's centre at -0.6 and the bed's at -1.8. Both have entered
            // by then and neither has left.
            zone = Box(world, "Zone", new Vector3(0, 0, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ContactRecorder>();
            SceneObject body = world.CreateObject("Truck");
            body.Transform.Position = new Vector3(-6, 0, 0);
            var rigidbody = body.AddComponent<Rigidbody>();
            rigidbody.UseGravity = false;
            truck = body.AddComponent<ContactRecorder>();
            SceneObject cab = world.CreateObject("Cab", body);
            cab.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
            cab.AddComponent<BoxCollider>();
            SceneObject bed = world.CreateObject("Bed", body);
            bed.Transform.LocalPosition = new Vector3(-0.6f, 0, 0);
            bed.AddComponent<BoxCollider>();
            rigidbody.Velocity = new Vector3(4, 0, 0);
        });

        host.Step(1.2);

        Assert.Equal(2, zone.Count("TriggerEnter"));
        // Others and Events can be matched by index because only trigger hooks fire in this scene.
        // Names are sorted, as the order of entry is not checked.
        Assert.Equal(["Bed", "Cab"], zone.Others.Where((_, i) => zone.Events[i].StartsWith("TriggerEnter", StringComparison.Ordinal)).Select(c => c.SceneObject.Name).Order());
        // The hook passes the child collider itself, and the owning truck is reached through its
        // attached body.
        Assert.All(zone.Others, c => Assert.Equal("Truck", c.AttachedRigidbody!.SceneObject.Name));
        // The truck's recorder sits on the body object, which has no collider of its own, yet it
        // hears both child pairs.
        Assert.Equal(2, truck.Count("TriggerEnter"));
    }
}
