/*
 * Drives vehicles into each other and runs the garbage truck, then checks hit counts, health bars,
 * level results and delayed switch-offs. Start loads one of two scenes at a given level, and Ram
 * delivers a single separate collision, so a test can count hits by calling it in a loop. Results
 * are read from sliders, active flags, the static GameConstants fields and the host's log. Those
 * static fields are why the class belongs to the shared game state collection.
 */
using System.Numerics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public class VehicleMissionTests
{
    private static MissionFixture Start(string scene, int level) => new(scene, () => GameConstants.activeLevel = level);

    /// <summary>Drives a car into a target from 5 m behind it, then parks it far away again.</summary>
    private static void Ram(MissionFixture fixture, string carId, string targetId)
    {
        // The target's position is read afresh on each call, so a target shoved by an earlier ram
        // is still hit. At 9 m/s, 30 frames would cover 4.2 m of the 5 m between centres, so the
        // contact relies on the length of the two bodies.
        Rigidbody car = fixture.Get<Rigidbody>(carId);
        Vector3 target = fixture.Object(targetId).Transform.Position;
        car.Transform.SetPositionAndRotation(target - new Vector3(0, 0, 5f), Quaternion.Identity);
        car.Velocity = new Vector3(0, 0, 9f);
        car.AngularVelocity = Vector3.Zero;
        fixture.Frames(30);
        // Moving the car leaves its velocities as they are, so both are cleared to keep it parked.
        // The 4 frames let the contact end; a whole ram takes 34 frames, about 0.53 seconds.
        car.Transform.SetPositionAndRotation(new Vector3(-30, 0.7f, -30), Quaternion.Identity);
        car.Velocity = Vector3.Zero;
        car.AngularVelocity = Vector3.Zero;
        fixture.Frames(4);
    }

    [Fact]
    public void A_target_car_blows_up_on_its_sixth_ram_and_is_switched_off_five_seconds_later()
    {
        using MissionFixture fixture = Start("RamCars", level: 1);
        // Outside level seven a ram has to come from the player to count, so the car gets its tag
        // before the first frame.
        fixture.Object("playerCar").Tag = "Player";
        SceneObject target = fixture.Object("target");
        SceneObject blast = fixture.Object("blast");
        fixture.Frames(1);

        for (int ram = 1; ram <= 5; ram++)
        {
            Ram(fixture, "playerCar", "target");
        }

        Assert.False(blast.ActiveSelf);
        Ram(fixture, "playerCar", "target");
        Assert.True(blast.ActiveSelf);

        // Rams inside the five seconds count again from 0: five more do not blow it up a second time.
        blast.SetActive(false);
        for (int ram = 1; ram <= 5; ram++)
        {
            Ram(fixture, "playerCar", "target");
        }

        Assert.False(blast.ActiveSelf);
        // The five extra rams took 170 frames, about 2.7 seconds, so the target's delay was still
        // running. Five more seconds surely pass its end.
        fixture.Seconds(5);
        Assert.False(target.ActiveSelf);
        Assert.True(target.IsAlive, "switched off, not removed");
    }

    /// <summary>
    /// Six rams by the untagged parked car are enough to blow up the target in level 7, and have no
    /// such effect in level 3.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void Rams_by_other_vehicles_count_only_in_level_seven(int level, bool counts)
    {
        using MissionFixture fixture = Start("RamCars", level);
        fixture.Frames(1);
        for (int ram = 1; ram <= 6; ram++)
        {
            Ram(fixture, "parked", "target");
        }

        Assert.Equal(counts, fixture.Object("blast").ActiveSelf);
    }

    [Fact]
    public void Reaching_a_waypoint_sets_the_kill_counter_to_exactly_two()
    {
        using MissionFixture fixture = Start("RamCars", level: 5);
        fixture.Frames(1);
        // Starts above 2, so the result shows that the waypoint overwrites the counter and neither
        // adds to it nor only raises it.
        GameConstants.enemyDeadCount = 4;
        Assert.Same(fixture.Object("ways").Transform, fixture.Get<MyLookAt>("arrow").target);

        fixture.Get<Rigidbody>("parked").Transform.Position = fixture.Object("ways").Transform.Position;
        fixture.Frames(3);
        Assert.Equal(2, GameConstants.enemyDeadCount);
    }

    /// <summary>
    /// Each counted ram takes 33 off the bar: 67, 34, 1. Another 33 would go below zero, so the
    /// fourth leaves the bar at 1 and fails the level instead. Further rams, by the player or by
    /// another car, must not log the failure again.
    /// </summary>
    [Fact]
    public void A_mission_vehicle_bar_goes_67_34_1_and_the_fourth_ram_fails_the_level_once()
    {
        using MissionFixture fixture = Start("RamCars", level: 2);
        Slider bar = fixture.Get<Slider>("vehicleBar");
        fixture.Frames(1);
        var values = new List<float>();
        for (int ram = 1; ram <= 3; ram++)
        {
            Ram(fixture, "playerCar", "convoy");
            values.Add(bar.Value);
        }

        Assert.Equal([67f, 34f, 1f], values);
        Ram(fixture, "playerCar", "convoy");
        Ram(fixture, "playerCar", "convoy");
        Assert.Equal(1f, bar.Value);
        Assert.Equal(1, fixture.Host.Log.Count("Game Over True"));

        Ram(fixture, "parked", "convoy");
        Assert.Equal(1, fixture.Host.Log.Count("Game Over True"));
    }

    [Fact]
    public void A_rival_counts_in_the_shared_counter_and_fades_on_the_first_ram_after_five()
    {
        using MissionFixture fixture = Start("RamCars", level: 2);
        Slider bar = fixture.Get<Slider>("rivalBar");
        fixture.Frames(1);
        // Stands for three hits scored elsewhere. Two rams bring the shared counter to 5, while
        // the bar loses 23 for each of the rival's own rams: 100 - 46 = 54.
        GameConstants.hitCount = 3;
        Ram(fixture, "playerCar", "rival");
        Ram(fixture, "playerCar", "rival");
        Assert.Equal(5, GameConstants.hitCount);
        Assert.Equal(100f - 46f, bar.Value);

        // Taken before the third ram, to show that the fade comes from that ram. At a count of 5
        // the ram starts the fade and leaves both counter and bar unchanged.
        int fadesBefore = fixture.Get<MyScreenFader>("fader").IsInvoking() ? 1 : 0;
        Ram(fixture, "playerCar", "rival");
        Assert.Equal(5, GameConstants.hitCount);
        Assert.Equal(54f, bar.Value);
        Assert.Equal(0, fadesBefore);
        Assert.True(fixture.Get<MyScreenFader>("fader").IsInvoking(nameof(MyScreenFader.endFade)), "the screen fades");
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(3, false, false)]
    [InlineData(4, false, true)]
    public void A_garbage_run_hands_back_control_after_15_3_seconds_and_ends_by_level(int level, bool firstRunCompletes, bool secondRunCompletes)
    {
        using MissionFixture fixture = Start("GarbageRun", level);
        fixture.Frames(1);
        SceneObject canvas = fixture.Object("canvas");
        Rigidbody player = fixture.Get<Rigidbody>("player");
        var truck = fixture.Get<GarbageTruck>("truck");
        // Switched off by the test, so finding it on later proves that the run gave control back.
        canvas.SetActive(false);

        truck.pickUpGarbage();
        Assert.Same(fixture.Object("hooks").Transform, fixture.Object("can").Transform.Parent);
        double start = fixture.World.Clock.Time;
        // The two checks lie 0.05 seconds either side of 15.3, about three frames each way, so a
        // small change of the truck's timing fails the test.
        fixture.Host.RunUntil(() => fixture.World.Clock.Time >= start + 15.25, 30);
        Assert.False(canvas.ActiveSelf);
        Assert.True(player.IsKinematic);
        fixture.Host.RunUntil(() => fixture.World.Clock.Time >= start + 15.35, 30);
        Assert.True(canvas.ActiveSelf);
        Assert.False(player.IsKinematic);
        Assert.False(fixture.Object("can").ActiveSelf);
        Assert.False(fixture.Object("garbage").ActiveSelf);

        fixture.Seconds(1.6);
        Assert.Equal(firstRunCompletes, GameConstants.isLevelComplete);
        Assert.Equal(level >= 4, fixture.Object("nextPoint").ActiveSelf);

        truck.pickUpGarbage();
        // The first run was followed for 15.35 + 1.6 = 16.95 seconds, so 17 covers the second as
        // well. The flag is not reset between runs, hence the "or": level 1 is already complete,
        // level 4 completes now, and levels 2 and 3 stay open.
        fixture.Seconds(17);
        Assert.Equal(firstRunCompletes || secondRunCompletes, GameConstants.isLevelComplete);
    }

    /// <summary>
    /// The reverse and walking flags change at once, but "go" is checked only after 0.6 seconds.
    /// The waits add up to 0.6, 3.6 and 5.6 seconds, so he is seen walking before the five seconds
    /// end and gone after them.
    /// </summary>
    [Fact]
    public void The_bin_man_walks_his_path_back_and_leaves_five_seconds_after_being_sent()
    {
        using MissionFixture fixture = Start("GarbageRun", level: 1);
        fixture.Frames(1);
        SceneObject binMan = fixture.Object("binMan");
        var path = binMan.GetComponent<MyWayPoint>()!;
        Vector3 start = binMan.Transform.Position;

        fixture.Get<GarbageTruck>("truck").CivilianReturn();
        Assert.True(path.reverse);
        Assert.True(fixture.Get<Ferox.Engine.Animation.Animator>("binMan").GetBool("isWalking"));
        fixture.Seconds(0.6);
        Assert.True(path.go);
        fixture.Seconds(3);
        Assert.True(Vector3.Distance(start, binMan.Transform.Position) > 1f, "he walks");
        fixture.Seconds(2);
        Assert.False(binMan.ActiveSelf);
    }

    [Fact]
    public void Each_bump_by_traffic_takes_three_seconds_off_the_clock()
    {
        using MissionFixture fixture = Start("GarbageRun", level: 1);
        fixture.Frames(1);
        Timer clock = fixture.Get<Timer>("canvas");
        Rigidbody traffic = fixture.Get<Rigidbody>("traffic");

        float before = clock.timeLeft;
        for (int bump = 0; bump < 2; bump++)
        {
            // Starts 7 m out and moves at 6 m/s towards the origin, up to 1.9 m in 20 frames.
            // Being set back to 25 m ends the contact, so the second pass is a new bump.
            traffic.Transform.SetPositionAndRotation(new Vector3(0, 0.7f, 7f), Quaternion.Identity);
            traffic.Velocity = new Vector3(0, 0, -6f);
            fixture.Frames(20);
            traffic.Transform.SetPositionAndRotation(new Vector3(0, 0.7f, 25f), Quaternion.Identity);
            traffic.Velocity = Vector3.Zero;
            fixture.Frames(4);
        }

        // Two bumps of 20 + 4 frames make 48 frames, 0.75 seconds of ordinary countdown. With 3
        // seconds off for each bump the clock should have lost 6.75.
        float elapsed = 48f / 64f;
        Assert.Equal(before - elapsed - 6f, clock.timeLeft, 1);
    }

    [Fact]
    public void Without_an_arrow_to_turn_each_vehicle_says_so_once_and_the_level_goes_on()
    {
        using MissionFixture fixture = Start("RamCars", level: 5);
        // Removed before the first frame, so no vehicle ever finds an arrow. Five frames still
        // give just three messages, one per vehicle, and the ram afterwards shows that damage
        // works without it.
        fixture.Get<GamePlayManager>("manager").arrow = null;
        fixture.Frames(5);

        Assert.Equal(0, fixture.Host.ErrorCount);
        Assert.Equal(3, fixture.Host.Log.Entries.Count(entry => entry.Message.Contains("the mission arrow has no MyLookAt", StringComparison.Ordinal)));
        Ram(fixture, "playerCar", "convoy");
        Assert.Equal(67f, fixture.Get<Slider>("vehicleBar").Value);
    }

    [Fact]
    public void The_gate_sensor_only_logs_and_a_promotion_call_lights_the_billboard()
    {
        using MissionFixture fixture = Start("RamCars", level: 2);
        fixture.Frames(1);
        fixture.Get<Rigidbody>("parked").Transform.Position = fixture.Object("gateSensor").Transform.Position;
        fixture.Frames(3);
        // The log names the object that entered, ParkedCar, while the test finds it by its id,
        // "parked".
        Assert.Equal(1, fixture.Host.Log.Count("Enemy trigger entered by ParkedCar"));

        fixture.Get<CrossPromotion>("billboard").CallCrossPromoAd();
        Assert.True(fixture.Object("billboardAd").ActiveSelf);
        Assert.Equal(0, fixture.Host.ErrorCount);
    }
}
