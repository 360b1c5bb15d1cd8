/*
 * Tests how civilians wander over the navigation mesh and how a vehicle's hit turns them into
 * ragdolls. The helpers build a civilian, a sliding car and a walkable ground inside the setup
 * callback of ControllerTestScene.Run, and Fallen tells whether a civilian has been knocked down.
 * The hit tests step frames until the fall, then check the bones, the cry and the removal after
 * ten seconds. The wandering tests watch the agent's Destination from frame to frame and check
 * each change.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Hosting;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;

namespace Ferox.Game.Tests.Actors;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which keeps tests that
/// share this collection's state apart.
/// </summary>
[Collection(ControllerHooksCollection.Name)]
public class CivilianTests
{
    /// <summary>
    /// A civilian as the levels make one: a kinematic capsule walked by its agent and turned by its AI
    /// character, an animation controller, a cry, and a three-bone ragdoll under <c>Hips</c> (kinematic
    /// bones, colliders off, joined by ball sockets).
    /// </summary>
    internal static My_AI_Controller Civilian(World world, string name, Vector3 at)
    {
        SceneObject body = world.CreateObject(name);
        body.Transform.Position = at;
        body.AddComponent(new Rigidbody { IsKinematic = true, Mass = 70f });
        body.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        body.AddComponent(new NavAgent { Speed = 1.2f });
        body.AddComponent<AiCharacter>();
        body.AddComponent(new Animator { Controller = new AnimationGraph() });
        // The clip must be long enough to be playing still a second after the hit, when the tests
        // read IsPlaying.
        body.AddComponent(new AudioSource { Clip = new AudioClip(new float[32000], 8000), PlayOnAwake = false });

        Rigidbody? parentBone = null;
        SceneObject parent = body;
        Transform? root = null;
        string[] bones = ["Hips", "Chest", "Head"];
        // Builds a chain in which each bone is the child of the one before. Local heights of 1,
        // 0.35 and 0.35 put Hips at 1 m, Chest at 1.35 m and Head at 1.7 m above the civilian's
        // origin.
        for (int i = 0; i < bones.Length; i++)
        {
            SceneObject bone = world.CreateObject(bones[i], parent);
            bone.Transform.LocalPosition = new Vector3(0, i == 0 ? 1f : 0.35f, 0);
            var boneBody = (Rigidbody)bone.AddComponent(new Rigidbody { IsKinematic = true, Mass = 10f });
            var part = (BoxCollider)bone.AddComponent(new BoxCollider { Size = new Vector3(0.35f, 0.3f, 0.25f) });
            // Off while the civilian walks; the fall has to switch it on, which the hit test
            // checks.
            part.Enabled = false;
            // Hips comes first and has no bone to hang from, so it gets no joint. The anchor at
            // -0.15 is the bottom face of the 0.3 m high box, where the bone meets its parent.
            if (parentBone is not null)
            {
                bone.AddComponent(new BallSocketJoint { ConnectedBody = parentBone, Anchor = new Vector3(0, -0.15f, 0) });
            }

            // Only the first pass assigns it, so the root stays Hips.
            root ??= bone.Transform;
            parentBone = boneBody;
            parent = bone;
        }

        // Added last, when the body, agent, animator, sound and bones it works with are all in
        // place.
        return (My_AI_Controller)body.AddComponent(new My_AI_Controller { playerRoot = root });
    }

    /// <summary>A car with no gravity or ground contact, sliding along +X at exactly <paramref name="speed"/>.</summary>
    private static Rigidbody Car(World world, Vector3 at, float speed, float width = 3f)
    {
        SceneObject car = world.CreateObject("Car");
        car.Tag = "Vehicle";
        car.Transform.Position = at;
        var body = (Rigidbody)car.AddComponent(new Rigidbody { Mass = 1200f, UseGravity = false, FreezeRotation = true });
        // The box reaches from 0.2 to 1.4 m above the car's origin, so it clears a ground at
        // height 0 and no friction changes the speed under test.
        car.AddComponent(new BoxCollider { Size = new Vector3(4, 1.2f, width), Center = new Vector3(0, 0.8f, 0) });
        body.Velocity = new Vector3(speed, 0, 0);
        return body;
    }

    private static SceneObject Ground(World world, float size = 60f)
    {
        SceneObject ground = world.CreateObject("Ground");
        // The box is 1 m thick and centred at -0.5, which puts its top, where civilians stand, at
        // height 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        ground.AddComponent<NavSurface>();
        return ground;
    }

    /// <summary>
    /// Requires both signs of a fall: the agent reference is cleared and the animator is disabled.
    /// One without the other does not count as fallen.
    /// </summary>
    private static bool Fallen(My_AI_Controller civilian) =>
        civilian.agent is null && !civilian.GetComponent<Animator>()!.Enabled;

    /// <summary>
    /// The limit itself does not knock a civilian down: 10 leaves it walking, 10.01 fells it.
    /// </summary>
    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.01f, true)]
    public void A_vehicle_faster_than_10_knocks_a_civilian_down_as_a_ragdoll_and_it_is_removed_10_seconds_later(float speed, bool falls)
    {
        My_AI_Controller? civilian = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            Ground(world);
            civilian = Civilian(world, "Walker", Vector3.Zero);
            Car(world, new Vector3(-4, 0, 0), speed);
        });
        Transform head = civilian!.playerRoot!.Find("Chest/Head")!;
        float headHeight = head.Position.Y;
        int frames = 0;
        // Stops on the first frame that shows the fall, or after 60 frames when none comes, as in
        // the row at 10.
        while (!Fallen(civilian) && frames++ < 60)
        {
            host.StepFrames(1);
        }

        // For a fallen civilian this is the time of the hit to within a frame, and the removal is
        // timed from it.
        double hitAt = host.World.Clock.TimeAsDouble;
        host.Step(1.0);

        // Checked a second after the loop, so a late fall at speed 10 would also be caught.
        Assert.Equal(falls, Fallen(civilian));
        Assert.Equal(falls, civilian.GetComponent<AudioSource>()!.IsPlaying);
        if (!falls)
        {
            Assert.True(civilian.agent!.Enabled, "At 10 the civilian walks on.");
            Assert.True(civilian.agent.HasPath || civilian.agent.PathPending, "It keeps wandering.");
            Assert.Equal(0, host.ErrorCount);
            return;
        }

        // The civilian's own body stays kinematic and its capsule becomes a trigger, so only the
        // bones below take part in the fall as solid bodies.
        Assert.True(civilian.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(civilian.GetComponent<CapsuleCollider>()!.IsTrigger);
        foreach (Rigidbody bone in civilian.playerRoot.SceneObject.GetComponentsInChildren<Rigidbody>())
        {
            Assert.False(bone.IsKinematic);
            Assert.True(bone.GetComponent<BoxCollider>()!.Enabled);
        }

        host.Step(1.5);
        Assert.True(head.Position.Y < headHeight - 0.8f, $"The ragdoll falls under physics: head at {head.Position.Y}, stood at {headHeight}.");
        Assert.True(head.Position.Y > 0f, "It falls onto the ground, not through it.");
        // Steps to 9.9 s after the hit, whatever has already passed: with 2.5 s gone, that is 7.4
        // s more. The next 0.2 s crosses the ten-second mark, so the two checks bracket the
        // removal.
        host.Step(hitAt + 9.9 - host.World.Clock.TimeAsDouble);
        Assert.True(civilian.SceneObject.IsAlive);
        host.Step(0.2);
        Assert.False(civilian.SceneObject.IsAlive);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void Two_civilians_hit_at_once_each_fall_on_their_own()
    {
        My_AI_Controller? left = null, right = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            Ground(world);
            left = Civilian(world, "Left", new Vector3(0, 0, -3f));
            right = Civilian(world, "Right", new Vector3(0, 0, 3f));

            // Standing still, each in the way of its own car, so both are hit in the same step.
            left.GetComponent<NavAgent>()!.Speed = 0f;
            right.GetComponent<NavAgent>()!.Speed = 0f;
            // Each car is 3 m wide and centred on its civilian's Z, covering -4.5 to -1.5 and 1.5
            // to 4.5, so neither can touch the other's target.
            Car(world, new Vector3(-4, 0, -3f), 14f);
            Car(world, new Vector3(-4, 0, 3f), 14f);
        });
        host.Step(1.0);
        Assert.True(Fallen(left!));
        Assert.True(Fallen(right!));
        // The bones of both figures have the same names, so each civilian is checked through its
        // own root. A fall that freed the bones of just one figure would fail here.
        foreach (My_AI_Controller civilian in new[] { left!, right! })
        {
            foreach (Rigidbody bone in civilian.playerRoot!.SceneObject.GetComponentsInChildren<Rigidbody>())
            {
                Assert.False(bone.IsKinematic);
            }

            Assert.True(civilian.GetComponent<AudioSource>()!.IsPlaying);
        }

        // 10.5 s after the start. Both hits came within the first second, after about 0.12 s, so
        // both removals are due.
        host.Step(9.5);
        Assert.False(left!.SceneObject.IsAlive);
        Assert.False(right!.SceneObject.IsAlive);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_vehicle_collider_without_a_body_hits_at_speed_0()
    {
        My_AI_Controller? civilian = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            Ground(world);
            civilian = Civilian(world, "Walker", Vector3.Zero);
            SceneObject parked = world.CreateObject("ParkedCar");
            parked.Tag = "Vehicle";
            // The box covers X from 0.2 to 1.4 while the civilian's capsule reaches 0.3, so they
            // overlap from the start. With no Rigidbody there is no velocity to read, and the
            // civilian must stay up.
            parked.Transform.Position = new Vector3(0.8f, 0.8f, 0);
            parked.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 3f);
        });
        host.Step(1.0);
        Assert.False(Fallen(civilian!));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_civilian_walks_to_each_sampled_point_before_it_picks_the_next()
    {
        My_AI_Controller? civilian = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            Ground(world);
            civilian = Civilian(world, "Walker", Vector3.Zero);
        });
        // Gives the civilian two frames to choose a destination, so that first is a real pick and
        // not the agent's initial value.
        host.StepFrames(2);
        NavAgent agent = civilian!.GetComponent<NavAgent>()!;
        Vector3 first = agent.Destination;
        float farthest = 0f;
        int picks = 0;
        Vector3 last = first;
        // 1800 frames, which make 30 s at 60 frames a second.
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            host.StepFrames(1);
            farthest = MathF.Max(farthest, civilian.Transform.Position.Length());
            if (agent.Destination != last)
            {
                // It only turns to a new point once it has reached the one before.
                Assert.True(Vector3.Distance(civilian.Transform.Position with { Y = 0 }, last with { Y = 0 }) < 1f, $"Picked a new point at {civilian.Transform.Position}, still far from {last}.");
                last = agent.Destination;
                picks++;
            }
        }

        Assert.True(farthest > 10f, $"In 30 s the civilian gets about the square; it went {farthest} m from its start.");
        // At least one new pick proves that it goes on; more than 60 in 1800 frames would mean
        // that it changes its mind about twice a second instead of walking.
        Assert.InRange(picks, 1, 60);
    }

    [Fact]
    public void Civilians_wander_to_sampled_mesh_points_and_a_draw_that_misses_never_becomes_a_destination()
    {
        // Two small islands far apart: most draws in the box around them lie farther than the sample radius from either.
        My_AI_Controller? civilian = null;
        NavMesh? mesh = null;
        using GameHost host = ControllerTestScene.Run(world =>
        {
            // Each island is 4 m wide, so they cover X from -62 to -58 and from 58 to 62, with 116
            // m of nothing between them.
            foreach (float x in new[] { -60f, 60f })
            {
                SceneObject island = world.CreateObject("Island");
                island.Transform.Position = new Vector3(x, -0.5f, 0);
                island.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
                island.AddComponent<NavSurface>();
            }

            civilian = Civilian(world, "Walker", new Vector3(-60, 0, 0));
        });
        // Read once the host is running, because the mesh is baked from the surfaces set up above.
        mesh = host.World.GetSystem<NavigationSystem>().Mesh;
        int destinations = 0;
        Vector3 last = civilian!.GetComponent<NavAgent>()!.Destination;
        for (int frame = 0; frame < 600; frame++)
        {
            host.StepFrames(1);
            Vector3 destination = civilian.GetComponent<NavAgent>()!.Destination;
            if (destination != last)
            {
                destinations++;
                last = destination;
                // The radius of 0.01 accepts only a point that is practically on the mesh; a raw
                // draw between the islands would fail.
                Assert.True(mesh.SamplePosition(destination, out NavSample onMesh, 0.01f, NavMesh.AllAreas) && onMesh.Hit, $"Destination {destination} is on the mesh.");
            }
        }

        // At least one destination must come up despite the many misses, but not a new one in
        // every frame.
        Assert.InRange(destinations, 1, 599);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_civilian_on_a_scene_with_no_mesh_yet_waits_and_wanders_once_a_mesh_is_baked()
    {
        // No ground is made here, so the agent starts without any mesh.
        My_AI_Controller? civilian = null;
        using GameHost host = ControllerTestScene.Run(world => civilian = Civilian(world, "Walker", Vector3.Zero));
        host.Step(0.5);
        Assert.False(civilian!.agent!.HasPath);
        // Catches a position turned into NaN or infinity by measuring a mesh that is not there.
        Assert.True(float.IsFinite(civilian.Transform.Position.X));

        // Added while the game is running: the civilian has to notice the new mesh by itself.
        Ground(host.World, 20f);
        host.Step(1.0);
        Assert.True(civilian.agent.HasPath || civilian.agent.PathPending, "With a mesh the walker measures it and picks destinations.");
        Assert.True(host.World.GetSystem<NavigationSystem>().Mesh.Contains(civilian.agent.Destination));
        Assert.Equal(0, host.ErrorCount);
    }

}
