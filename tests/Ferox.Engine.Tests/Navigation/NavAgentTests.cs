/*
 * Walks a NavAgent over small scenes and checks where it ends up, when it pauses and when it gives
 * up control. Each test builds its ground and agent in the setup callback, runs one frame, sets a
 * destination and then steps the host. The agent is captured from the callback so that the test
 * can read its transform afterwards. One test adds a Rigidbody, to show that the agent steers only
 * while that body is kinematic.
 */
using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Tests.Physics;
using static Ferox.Engine.Tests.Navigation.NavigationScene;

namespace Ferox.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void Agent_reaches_a_destination_behind_a_wall_by_going_around_it()
    {
        NavAgent agent = null!;
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 20, 20);
            // The wall covers X from -6 to 6 on ground that reaches from -10 to 10, so there is a
            // way round at both ends.
            Wall(world, "Wall", new Vector3(0, 1, 0), new Vector3(12, 2, 1));
            agent = Agent(world, new Vector3(0, 0, -5));
        });
        host.Frame();
        agent.SetDestination(new Vector3(0, 0, 5));
        float widest = 0f;

        bool arrived = host.RunUntil(() =>
        {
            Vector3 p = agent.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.X));
            // The check sits inside the polled condition because the final position alone would
            // not show a walk through the wall.
            Assert.False(MathF.Abs(p.X) < 6f && MathF.Abs(p.Z) < 0.5f, $"walked through the wall at {p}");
            return Vector3.Distance(p, new Vector3(0, 0, 5)) < 0.1f;
        }, 20);

        Assert.True(arrived);
        Assert.True(widest > 6f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Agent_stops_within_its_stopping_distance_and_faces_its_way()
    {
        NavAgent agent = null!;
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 30, 30);
            agent = Agent(world, new Vector3(-8, 0, 0));
            agent.StoppingDistance = 2f;
        });
        host.Frame();
        agent.SetDestination(new Vector3(8, 0, 0));

        host.Step(10);

        float distance = Vector3.Distance(agent.Transform.Position, new Vector3(8, 0, 0));
        // The target is 16 away and the agent should halt 2 short of it, near X = 6. The lower
        // bound catches an agent that coasts on too far.
        Assert.InRange(distance, 1.5f, 2.01f);
        Assert.True(agent.Velocity.Length() < 0.01f);
        Assert.True(agent.RemainingDistance <= 2.01f);
        Assert.True(agent.Transform.Forward.X > 0.99f, "turned to face +X");
    }

    [Fact]
    public void Destination_off_the_mesh_takes_the_agent_to_the_nearest_reachable_point()
    {
        NavAgent agent = null!;
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 20, 20);
            agent = Agent(world, Vector3.Zero);
        });
        host.Frame();
        agent.SetDestination(new Vector3(0, 0, 40));
        // SetDestination returns before the path is ready, so the pending flag is set until the
        // host has stepped.
        Assert.True(agent.PathPending);

        host.Step(8);

        Assert.False(agent.PathPending);
        // The ground is 20 deep and centred, so its edge at Z = 10 is the closest point to the
        // target at 40.
        Assert.Equal(10f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void Stop_holds_the_agent_and_resume_lets_it_go_on()
    {
        NavAgent agent = null!;
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 30, 30);
            agent = Agent(world, new Vector3(-10, 0, 0));
        });
        host.Frame();
        agent.SetDestination(new Vector3(10, 0, 0));
        host.Step(1);

        agent.Stop();
        host.Step(1);
        // The position is taken a second after Stop, so any slowing down is over before the
        // comparison starts.
        float held = agent.Transform.Position.X;
        host.Step(1);
        Assert.Equal(held, agent.Transform.Position.X, 3);

        agent.Resume();
        host.Step(1);
        Assert.True(agent.Transform.Position.X > held + 1f);
    }

    [Fact]
    public void Agent_leaves_a_dynamic_body_alone_and_takes_over_again_when_it_is_kinematic()
    {
        NavAgent agent = null!;
        Rigidbody body = null!;
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 40, 40);
            agent = Agent(world, new Vector3(-10, 0.5f, 0));
            agent.SceneObject.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            body = agent.SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        });
        host.Frame();
        agent.SetDestination(new Vector3(10, 0, 0));
        host.Step(1);

        body.IsKinematic = false;
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5);
        host.Step(1);
        // One second at 5 along Z gives about 5. The agent's own goal lies along X, so the range
        // shows that the body's velocity decides the motion.
        Assert.InRange(agent.Transform.Position.Z, 4f, 6f);

        body.IsKinematic = true;
        // No new destination is set: the one given before the body turned dynamic must still be in
        // force.
        host.Step(12);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 0)) < 0.2f);
    }

    [Fact]
    public void Removed_agent_stops_for_good()
    {
        NavAgent agent = null!;
        using GameHost host = PhysicsScene.Run(world =>
        {
            Ground(world, 30, 30);
            agent = Agent(world, new Vector3(-10, 0, 0));
        });
        host.Frame();
        agent.SetDestination(new Vector3(10, 0, 0));
        host.Step(1);

        host.World.Destroy(agent);
        host.Frame();
        // Destroy was given the component and not its object, so the transform can still be read.
        Vector3 left = agent.Transform.Position;
        // A removed agent turns the request down by returning false, and the steps that follow
        // must not move the object.
        bool accepted = agent.SetDestination(new Vector3(-10, 0, 0));
        host.Step(2);

        Assert.False(accepted);
        Assert.Equal(left, agent.Transform.Position);
    }
}
