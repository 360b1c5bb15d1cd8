/*
 * Moves scene objects onto mission points and checks what each point does: opens doors, switches
 * objects off, counts hits or completes the level. Each test builds its own MissionFixture through
 * Start, steps frames by hand and then reads object state, the static GameConstants fields and the
 * host's log. Place and At carry most of the movement, so a typical test is a chain of place, wait
 * and assert. Because the level and the results live in static fields, each test depends on the
 * reset that the fixture makes before its scene loads.
 */
using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Missions;

/// <summary>
/// Tests in one xUnit collection run one after another. These tests write static game state, so
/// running them in parallel with others that use it would mix their levels and counters.
/// </summary>
[Collection(GameStateCollection.Name)]
public class DestinationPointTests
{
    /// <summary>
    /// The level is set in the fixture's callback, before the scene loads, so components already
    /// find it when they start. Setting it on the returned fixture would come after the load.
    /// </summary>
    private static MissionFixture Start(int level = 1) =>
        new("MissionPoints", () => GameConstants.activeLevel = level);

    /// <summary>
    /// Sets the position directly, without any travel between, then steps three frames so that
    /// physics can notice the overlap and the scripts can react before the caller asserts.
    /// </summary>
    private static void Place(MissionFixture fixture, string id, Vector3 position)
    {
        fixture.Object(id).Transform.Position = position;
        fixture.Frames(3);
    }

    private static Vector3 At(MissionFixture fixture, string id) => fixture.Object(id).Transform.Position;

    [Fact]
    public void The_door_opens_as_the_player_comes_near_and_closes_behind_him()
    {
        using MissionFixture fixture = Start();
        fixture.Frames(1);
        Animator door = fixture.Get<Animator>("door");
        Transform leaf = fixture.Object("leaf").Transform;

        // The player's origin goes one unit below the centre of the doorway. The other tests that
        // walk the player into a point use the same offset.
        Place(fixture, "player", At(fixture, "doorway") - new Vector3(0, 1, 0));
        Assert.True(door.GetBool("openDoor"));
        fixture.Seconds(1);
        // DeltaAngle gives the signed turn from 0, so a leaf whose Euler angle reads 265 still
        // compares as -95.
        Assert.Equal(-95f, Ferox.Engine.Mathematics.Maths.DeltaAngle(0f, leaf.LocalEulerAngles.Y), 1);

        Place(fixture, "player", new Vector3(0, 0, -10));
        Assert.False(door.GetBool("openDoor"));
        Assert.Equal(0, fixture.Host.ErrorCount);
    }

    /// <summary>
    /// The same five hits run against a trigger pump and a contact pump, so both ways of being hit
    /// must count alike.
    /// </summary>
    [Theory]
    [InlineData("pumpTrigger")]
    [InlineData("pump")]
    public void A_pump_opens_its_next_point_from_the_fourth_hit_on_by_trigger_or_contact(string pumpId)
    {
        using MissionFixture fixture = Start();
        var pump = fixture.Get<DestinationPoint>(pumpId);
        SceneObject next = fixture.Object("pumpNext");
        Rigidbody ball = fixture.Get<Rigidbody>("ball");
        fixture.Frames(1);

        for (int hit = 1; hit <= 5; hit++)
        {
            // The ball is put beside the pump and thrown into it; then taken well away again.
            Vector3 side = At(fixture, pumpId) + new Vector3(1.6f, 0, 0);
            // At 12 units a second, 12 frames carry the ball 2.25 units, enough to cover the 1.6
            // units to the pump's centre. Moving it away for 6 frames ends the overlap, so the
            // next throw counts as a new hit.
            ball.Transform.Position = side;
            ball.Velocity = new Vector3(-12f, 0, 0);
            fixture.Frames(12);
            ball.Transform.Position = new Vector3(14, 1, 30);
            ball.Velocity = Vector3.Zero;
            fixture.Frames(6);

            Assert.Equal(hit, pump.hitCount);
            Assert.Equal(hit >= 4, next.ActiveSelf);
            // Switched off again each round, so hit 5 has to open the point anew and can't pass on
            // what hit 4 left behind.
            next.SetActive(false);
        }
    }

    [Fact]
    public void A_basket_counts_once_even_when_two_player_colliders_enter_in_one_frame()
    {
        using MissionFixture fixture = Start(level: 7);
        SceneObject player = fixture.Object("player");
        SceneObject second = fixture.World.CreateObject("Hand", player);
        // The hand hangs 1 above the player's origin, and the player is placed 1 below the basket.
        // The hand's collider therefore lands at the basket's height, 0.3 to the side, in the same
        // move as the player's own.
        second.Transform.LocalPosition = new Vector3(0.3f, 1f, 0);
        second.Tag = "Player";
        second.AddComponent<SphereCollider>();
        fixture.Frames(1);

        int nextActivations = 0;
        SceneObject next = fixture.Object("basketNext");
        Place(fixture, "player", At(fixture, "basket") - new Vector3(0, 1, 0));
        if (next.ActiveSelf)
        {
            nextActivations++;
        }

        Assert.Equal(1, nextActivations);
        Assert.False(fixture.Object("basket").ActiveSelf);
        Assert.True(GameConstants.entryCheck);
    }

    /// <summary>
    /// The player rides under a "Heli" object with the helicopter flag set. Completing must detach
    /// him and clear the flag; in levels 2 and 7 he stays attached, the flag stays set and "DP
    /// Complete" is not logged.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void The_finish_line_completes_only_level_one(int level, bool completes)
    {
        using MissionFixture fixture = Start(level);
        fixture.Frames(1);
        SceneObject player = fixture.Object("player");
        SceneObject holder = fixture.World.CreateObject("Heli");
        player.Transform.SetParent(holder.Transform);
        GameConstants.isHeliActive = true;

        Place(fixture, "player", At(fixture, "finish") - new Vector3(0, 1, 0));
        fixture.Seconds(1.5);

        Assert.Equal(completes, GameConstants.isLevelComplete);
        Assert.Equal(completes ? 1 : 0, fixture.Host.Log.Count("DP Complete"));
        Assert.Equal(completes, player.Parent is null);
        Assert.Equal(!completes, GameConstants.isHeliActive);
    }

    [Fact]
    public void Box_fade_snow_and_destroy_points_react_to_their_tags()
    {
        using MissionFixture fixture = Start();
        fixture.Frames(1);

        Place(fixture, "player", At(fixture, "ammoBox"));
        Assert.False(fixture.Object("ammoBox").ActiveSelf);
        Assert.Equal(1, GameConstants.bulletCount);

        Place(fixture, "player", At(fixture, "fadePoint") - new Vector3(0, 1, 0));
        Assert.False(fixture.Object("canvas").ActiveSelf);

        // The player leaves before the plough arrives, so the snow's reaction can only come from
        // the plough.
        Place(fixture, "player", new Vector3(0, 0, -10));
        Place(fixture, "plough", At(fixture, "snow"));
        Assert.False(fixture.Object("snow").ActiveSelf);

        // Read before the wreck is placed, as the crusher's position changes afterwards. One
        // second at 10 units a second gives 10 units, so the limit of 9 leaves a little slack.
        Vector3 crusher = At(fixture, "crusher");
        Place(fixture, "wreck", crusher);
        Assert.False(fixture.Object("wreck").ActiveSelf);
        fixture.Seconds(1);
        Assert.True(At(fixture, "crusher").Z > crusher.Z + 9f, "the crusher drives forward at 10 units a second");
    }

    [Fact]
    public void Complete_twice_completes_the_level_once()
    {
        using MissionFixture fixture = Start();
        fixture.Frames(1);
        var point = fixture.Get<DestinationPoint>("finish");
        // One call is queued for half a second later and one runs at once. Both log "DP Complete",
        // which gives 2, but only one may log "Level Complete". The one-second wait outlasts the
        // queued call.
        point.Invoke(nameof(DestinationPoint.Complete), 0.5f);
        point.Complete();
        fixture.Seconds(1);

        Assert.Equal(2, fixture.Host.Log.Count("DP Complete"));
        Assert.Equal(1, fixture.Host.Log.Count("Level Complete"));
    }

    /// <summary>
    /// Six seconds pass after each call, so its delayed steps are done before the next begins. The
    /// first two calls must leave the level incomplete.
    /// </summary>
    [Fact]
    public void In_level_eight_CompleteScene_completes_only_at_its_third_call()
    {
        using MissionFixture fixture = Start(level: 8);
        fixture.Frames(1);
        var point = fixture.Get<DestinationPoint>("finish");

        point.CompleteScene();
        fixture.Seconds(6);
        Assert.False(GameConstants.isLevelComplete);
        Assert.True(fixture.Object("canvas").ActiveSelf, "control comes back after the first objective");

        point.CompleteScene();
        fixture.Seconds(6);
        Assert.False(GameConstants.isLevelComplete);

        point.CompleteScene();
        fixture.Seconds(6);
        Assert.True(GameConstants.isLevelComplete);

        // Picks the one-character digit messages out of the whole log, in order. Comparing the
        // full sequence pins both the steps taken and their order over the three calls.
        string[] digits = fixture.Host.Log.Entries.Select(entry => entry.Message).Where(message => message.Length == 1 && char.IsDigit(message[0])).ToArray();
        Assert.Equal(["4", "1", "3", "5", "1", "2"], digits);
    }

    [Fact]
    public void ShowPlayer_without_level_objects_logs_once_and_throws_nothing()
    {
        using MissionFixture fixture = Start();
        fixture.Frames(1);
        var point = fixture.Get<DestinationPoint>("finish");
        point.showPlayer();
        point.showPlayer();

        Assert.Equal(0, fixture.Host.ErrorCount);
        Assert.Equal(1, fixture.Host.Log.Entries.Count(entry => entry.Message.Contains("no level object to hide", StringComparison.Ordinal)));

        var levels = fixture.Object("manager").AddComponent<LevelManager>();
        levels.Enabled = false;
        SceneObject first = fixture.World.CreateObject("Level1");
        levels.levels = [first];
        fixture.Get<GamePlayManager>("manager").lm = levels;
        // No frame runs between setting up the level list and this call, so hiding Level1 is the
        // work of showPlayer itself. It also shows that the two earlier calls, which found nothing
        // to hide, don't block a later one.
        point.showPlayer();
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void A_prop_swings_back_every_four_seconds_and_rises_for_good_when_the_player_reaches_its_pole()
    {
        using MissionFixture fixture = Start();
        Animator barrier = fixture.Get<Animator>("barrier");
        var seen = new List<bool>();
        // Samples 0.1 seconds either side of 4, 8 and 12 seconds. The flag flips at each of them:
        // false to true, true to false, then false to true.
        foreach (double at in new[] { 3.9, 4.1, 7.9, 8.1, 11.9, 12.1 })
        {
            fixture.Host.RunUntil(() => fixture.World.Clock.Time >= at, 20);
            seen.Add(barrier.GetBool("goBack"));
        }

        Assert.Equal([false, true, true, false, false, true], seen);

        Place(fixture, "player", At(fixture, "barrier"));
        Assert.True(barrier.GetBool("goUp"));
        // Walking away must not clear goUp, unlike the door, whose flag falls when the player
        // leaves.
        Place(fixture, "player", new Vector3(0, 0, -10));
        Assert.True(barrier.GetBool("goUp"));
        Assert.Equal(0, fixture.Host.ErrorCount);
    }
}
