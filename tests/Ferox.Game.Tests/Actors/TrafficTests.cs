/*
 * Tests how cars stop for the player and for each other, and when they drive on. Street builds the
 * ground and the cars a test asks for, runs one frame and puts the player beside the road; the
 * tests then move the player into or out of a car's trigger and step time. The cars meet through
 * their trigger boxes, so the expected places and times follow from box length, speed and the
 * restart delays of 5 s after the player and 3 s after another car.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Behaviours;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

[Collection(GameStateCollection.Name)]
public class TrafficTests
{
    /// <summary>
    /// 20 m to the side and 20 m behind the first car, out of reach of every car's trigger but
    /// still on the ground, which runs 60 m each way from the origin.
    /// </summary>
    private static readonly Vector3 Aside = new(20, 0, -20);

    /// <summary>
    /// A street along +Z: each car is a kinematic body with one trigger box over itself and 3 m ahead,
    /// tagged "Enemy", driven at <c>speed</c> by a path mover from its place to z = 200, with two spinning wheels.
    /// </summary>
    private static Traffic Car(World world, string name, float z, float speed)
    {
        SceneObject road = world.CreateObject(name + "Road");
        world.CreateObject("End", road).Transform.Position = new Vector3(0, 0, 200);
        SceneObject car = world.CreateObject(name);
        car.Tag = "Enemy";
        car.Transform.Position = new Vector3(0, 0, z);
        car.AddComponent(new Rigidbody { IsKinematic = true });
        // Along z the box runs from 2 m behind the car's position to 5 m ahead of it (1.5 - 3.5
        // and 1.5 + 3.5). A car at z = 0 thus notices something whose near side is at z = 5.
        car.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 1.5f, 7), Center = new Vector3(0, 0.75f, 1.5f) });
        car.AddComponent(new PathMover { PathObject = road, Speed = speed });
        for (int i = 0; i < 2; i++)
        {
            world.CreateObject("Wheel" + i, car).AddComponent(new ConstantMotion { DegreesPerSecond = new Vector3(360, 0, 0) });
        }

        return car.AddComponent<Traffic>();
    }

    /// <summary>
    /// The build callback runs during scene configuration, so the cars a test captures in it are
    /// set once this returns. The player is placed after the first frame because the level setup
    /// moves it to the start point.
    /// </summary>
    private static TestGame Street(Action<GameplayScene> build)
    {
        var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                HuntScene.Build(scene, Aside);
                build(scene);
            },
        });
        game.Frames(1);
        HuntScene.PlacePlayer(game, Aside);
        return game;
    }

    /// <summary>
    /// Looks at whether the wheels' motion components are enabled, not at their rotation, so it
    /// gives an answer without stepping a frame. One disabled wheel is enough for false.
    /// </summary>
    private static bool WheelsSpin(Traffic car)
    {
        foreach (ConstantMotion wheel in car.SceneObject.GetComponentsInChildren<ConstantMotion>())
        {
            if (!wheel.Enabled)
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void A_car_stops_for_the_player_at_once_and_drives_on_5_seconds_after_the_player_left()
    {
        Traffic? car = null;
        using TestGame game = Street(scene => car = Car(scene.Manager.World, "Car", 0, 5f));
        HuntScene.PlacePlayer(game, new Vector3(0, 0, 10));
        game.Seconds(2);
        Assert.True(car!.isStopped);
        Assert.False(WheelsSpin(car));
        float stoppedAt = car.Transform.Position.Z;
        // The player's near side is at z = 9.65 and the trigger reaches 5 m ahead, so the car
        // stops near z = 4.65, after a little under 1 s.
        Assert.InRange(stoppedAt, 4f, 7f);

        HuntScene.PlacePlayer(game, Aside);
        // 4.9 s and then 0.2 s more put the checks on either side of the 5 s delay; the exact
        // position match shows that the car did not creep meanwhile.
        game.Seconds(4.9);
        Assert.True(car.isStopped);
        Assert.Equal(stoppedAt, car.Transform.Position.Z);
        game.Seconds(0.2);
        Assert.False(car.isStopped);
        Assert.True(WheelsSpin(car));
        game.Seconds(1);
        Assert.True(car.Transform.Position.Z > stoppedAt + 4f, "It drives on along its path.");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void A_car_queues_behind_a_standing_car_and_starts_3_seconds_after_it_drove_off()
    {
        Traffic? front = null, back = null;
        using TestGame game = Street(scene =>
        {
            front = Car(scene.Manager.World, "Front", 20, 5f);
            back = Car(scene.Manager.World, "Back", 0, 5f);
        });
        // The front car stops near z = 23.65, where its trigger reaches the player. Its box then
        // ends near z = 21.65, so the car behind stops near z = 16.65, after about 3.3 s and well
        // within the 5 s stepped next.
        HuntScene.PlacePlayer(game, new Vector3(0, 0, 29));
        game.Seconds(5);
        Assert.True(front!.isStopped);
        Assert.True(back!.isStopped, "The car behind queues.");
        Assert.False(WheelsSpin(back));

        HuntScene.PlacePlayer(game, Aside);
        int frames = 0;
        // Counts the frames until the restart, which are turned into seconds below; the limit of
        // 20 s ends the wait if the car never starts.
        while (back.isStopped && frames < 64 * 20)
        {
            game.Frames(1);
            frames++;
        }

        Assert.False(back.isStopped);
        Assert.False(front.isStopped);

        // 5 s for the front car, the time it needs to leave the trigger of the car behind, then 3 s.
        Assert.InRange(frames / 64.0, 8.0, 9.5);
        game.Seconds(1);
        Assert.True(back.Transform.Position.Z > 12f);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void A_queued_car_stays_when_the_car_in_front_has_stopped_again_by_its_restart_time()
    {
        Traffic? front = null, back = null;
        using TestGame game = Street(scene =>
        {
            front = Car(scene.Manager.World, "Front", 20, 5f);
            back = Car(scene.Manager.World, "Back", 0, 5f);
        });
        HuntScene.PlacePlayer(game, new Vector3(0, 0, 29));
        game.Seconds(5);
        Assert.True(back!.isStopped);
        HuntScene.PlacePlayer(game, Aside);

        // Wait until the car in front has driven out of the trigger of the one behind (its restart is due in 3 s).
        int frames = 0;
        // A pending resumeMove call is the sign that the front car has left the trigger and the 3
        // s have begun, so the player can be put back within that time.
        while (!back.IsInvoking(nameof(Traffic.resumeMove)) && frames++ < 64 * 12)
        {
            game.Frames(1);
        }

        Assert.True(back.IsInvoking(nameof(Traffic.resumeMove)));
        // 6 m ahead lies just beyond the front car's 5 m reach, so it drives a little over half a
        // metre and stops again, long before the car behind is due to start.
        HuntScene.PlacePlayer(game, front!.Transform.Position + new Vector3(0, 0, 6));
        // Longer than the 3 s restart delay, so the due time has passed when the car behind is
        // checked.
        game.Seconds(3.5);
        Assert.True(front.isStopped, "The player stopped the front car again.");
        Assert.True(back.isStopped, "The car behind does not start into a standing car.");
    }

    [Fact]
    public void A_car_behind_a_moving_car_does_not_stop_and_untagged_things_are_only_logged()
    {
        Traffic? front = null, back = null;
        using TestGame game = Street(scene =>
        {
            front = Car(scene.Manager.World, "Front", 10, 2f);
            back = Car(scene.Manager.World, "Back", 0, 6f);
            SceneObject crate = scene.Manager.World.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0, 0.5f, 40);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        });
        // Checked on each frame, as a short stop and restart would not show at the end. The back
        // car gains 4 m/s on a lead of 10 m, so it passes the front one after about 2.5 s and
        // reaches the crate after nearly 6 s.
        for (int frame = 0; frame < 64 * 8; frame++)
        {
            game.Frames(1);
            Assert.False(back!.isStopped);
            Assert.False(front!.isStopped);
        }

        Assert.True(back!.Transform.Position.Z > front!.Transform.Position.Z, "The faster car drove through.");
        Assert.True(game.LogCount("Traffic trigger entered by Untagged") >= 1);
    }

    [Fact]
    public void Something_tagged_Enemy_without_traffic_never_stops_or_restarts_a_car()
    {
        Traffic? car = null;
        EnemyAI? dino = null;
        using TestGame game = Street(scene =>
        {
            car = Car(scene.Manager.World, "Car", 0, 5f);
            dino = HuntScene.Place(scene, new Vector3(0, 0, 12));
            dino.detectionDistance = 0f;
            dino.GetComponent<PathMover>()!.StartOnAwake = false;
        });
        // In 4 s the car gets to about z = 20, so the back of its trigger, near z = 18, has passed
        // the dinosaur's box, which ends at z = 13.2. Both the entry and the exit have then
        // happened.
        game.Seconds(4);
        Assert.False(car!.isStopped);
        Assert.True(car.Transform.Position.Z > 15f, "The car drove through the dinosaur.");
        Assert.True(game.LogCount("1") >= 1 && game.LogCount("2") >= 1, "The dinosaur entered and left the car's trigger.");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void A_car_is_kept_upright()
    {
        StraightTraffic? upright = null;
        using TestGame game = Street(scene => upright = scene.Manager.World.CreateObject("Car").AddComponent<StraightTraffic>());
        // Pitch 12 and roll -7 must be gone after one frame while the heading of 40 stays, so the
        // car can still turn.
        upright!.Transform.LocalRotation = Maths.Euler(12, 40, -7);
        game.Frames(1);
        Vector3 euler = upright.Transform.LocalEulerAngles;
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(40f, euler.Y, 3);
        Assert.Equal(0f, euler.Z, 3);
    }
}
