/*
 * Drives a PathMover round a square of waypoints and compares its position with the distance its
 * speed allows. Run builds the path and the mover and starts a host with 0.02 s frames, so a frame
 * covers 0.1 m. The tests then step for a chosen time and use Near, which allows about one frame
 * of travel as error. The scene callback fills in the mover while the host starts, so it is set by
 * the time Run returns.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Game.Tests.Controller.Paths;

public class PathMoverTests
{
    // A square path of 10 m sides; the mover starts on its first corner at 5 m/s.
    private static (GameHost Host, PathMover Mover) Run(bool loop = false, bool startOnAwake = true)
    {
        PathMover mover = null!;
        var scene = new SceneDefinition("Paths", world =>
        {
            SceneObject path = world.CreateObject("Path");
            Vector3[] corners = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];
            // The mover is given just the parent object, so the points are created in the order
            // they are to be visited.
            for (int i = 0; i < corners.Length; i++)
            {
                world.CreateObject("Point" + i, path).Transform.Position = corners[i];
            }

            mover = world.CreateObject("Car").AddComponent<PathMover>();
            mover.PathObject = path;
            mover.Speed = 5f;
            mover.Loop = loop;
            mover.StartOnAwake = startOnAwake;
        });
        var host = new GameHost(new HostOptions { BuildList = [scene], FrameSeconds = 0.02 });
        host.Start();
        return (host, mover);
    }

    [Fact]
    public void Mover_follows_the_waypoints_in_order_and_ends_at_the_last()
    {
        (GameHost host, PathMover mover) = Run();
        using (host)
        {
            int finished = 0;
            mover.Finished += _ => finished++;

            // Three seconds make 15 m: 10 m along the first side and 5 m up the second, where the
            // mover faces +Z.
            host.Step(3);
            Near(new Vector3(10, 0, 5), mover.Transform.Position);
            Assert.True(mover.Transform.Forward.Z > 0.99f);

            // The open path is 30 m long and ends after 6 s. The two seconds to spare would show a
            // second Finished event or a mover that runs on.
            host.Step(5);
            Near(new Vector3(0, 0, 10), mover.Transform.Position);
            Assert.False(mover.IsMoving);
            Assert.Equal(1, finished);
        }
    }

    [Fact]
    public void Looping_mover_heads_back_to_the_first_waypoint()
    {
        (GameHost host, PathMover mover) = Run(loop: true);
        using (host)
        {
            // Seven seconds make 35 m: 30 m to the last corner, then 5 m down the closing side
            // towards the first.
            host.Step(7);

            Near(new Vector3(0, 0, 5), mover.Transform.Position);
            Assert.True(mover.IsMoving);
        }
    }

    [Fact]
    public void Mover_paused_twice_and_resumed_once_moves_again()
    {
        (GameHost host, PathMover mover) = Run();
        using (host)
        {
            host.Step(1);
            // Pauses do not add up: after two of them a single Resume is enough.
            mover.Pause();
            mover.Pause();
            Vector3 held = mover.Transform.Position;
            host.Step(1);
            Assert.Equal(held, mover.Transform.Position);

            mover.Resume();
            host.Step(0.5);

            // Half a second is worth 2.5 m, so the 2 m limit leaves room for a few frames.
            Assert.True(mover.Transform.Position.X > held.X + 2f);
        }
    }

    [Fact]
    public void Stop_ends_the_run_and_resume_does_not_restart_it()
    {
        (GameHost host, PathMover mover) = Run();
        using (host)
        {
            // The mover is now about 5 m along the first side, between the first two waypoints.
            host.Step(1);
            mover.Stop();
            Vector3 stopped = mover.Transform.Position;

            // Resume lifts a pause but does not undo Stop, and a stopped run counts as finished
            // although the last waypoint was not reached.
            mover.Resume();
            host.Step(2);

            Assert.Equal(stopped, mover.Transform.Position);
            Assert.True(mover.IsFinished);

            mover.StartMoving();
            host.Step(0.2);
            Assert.True(mover.IsMoving);
            // From about x = 5 the new run goes back towards x = 0, so X falls by roughly 1 m in
            // 0.2 s.
            Assert.True(mover.Transform.Position.X < stopped.X, "a new run heads for the first waypoint again");
        }
    }

    [Fact]
    public void Mover_waits_for_a_start_when_told_not_to_start_on_its_own()
    {
        (GameHost host, PathMover mover) = Run(startOnAwake: false);
        using (host)
        {
            host.Step(1);
            Assert.Equal(Vector3.Zero, mover.Transform.Position);

            mover.StartMoving();
            host.Step(1);
            Assert.Equal(5f, mover.Transform.Position.X, 1);
        }
    }

    [Fact]
    public void Kinematic_car_on_a_path_enters_a_trigger()
    {
        (GameHost host, PathMover mover) = Run();
        using (host)
        {
            World world = host.World;
            // The collider and the body are added to the running mover before the first step
            // below. The body is kinematic, so the path moves it and not the physics.
            mover.SceneObject.AddComponent<BoxCollider>();
            mover.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            SceneObject gate = world.CreateObject("Gate");
            gate.Transform.Position = new Vector3(10, 0, 5);
            gate.AddComponent<BoxCollider>().IsTrigger = true;
            var counter = gate.AddComponent<TriggerCounter>();

            // The gate's centre is 15 m along the path, reached after 3 s. After 5 s the car is at
            // 25 m, round the next corner and clear of the gate, so both events have happened.
            host.Step(5);

            Assert.Equal(1, counter.Entered);
            Assert.Equal(1, counter.Exited);
        }
    }

    // Within one frame of travel (5 m/s × 0.02 s).
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 0.11f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Counts the events instead of setting a flag, so a repeated enter or exit would fail the
    /// test.
    /// </summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Entered;
        public int Exited;

        protected override void OnTriggerEnter(Collider other) => Entered++;

        protected override void OnTriggerExit(Collider other) => Exited++;
    }
}
