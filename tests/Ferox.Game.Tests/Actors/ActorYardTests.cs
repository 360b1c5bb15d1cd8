/*
 * Runs the shipped yard scene from the content folder and checks its actors together: the
 * dinosaur, the traffic and the civilians. Each test starts its own host through StartYard, looks
 * objects up by name or tag, then moves the player or adds a car and steps time to see the
 * reaction. The names, tags and distances used here must therefore agree with the scene data. A
 * test also requires an error count of zero, so a scene that loads with faults does not pass.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Assets;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

/// <summary>The actors' yard as the game ships it: every actor made in scene data, on the content folder's files.</summary>
[Collection(GameStateCollection.Name)]
public class ActorYardTests
{
    /// <summary>
    /// Applies the game's setup to the options first, then the scene catalogue, and starts the
    /// scene by name. A frame lasts 1/64 s, which a double holds exactly, so Step(3.0) is 192
    /// frames. The caller disposes the host.
    /// </summary>
    private static GameHost StartYard() => new GameHost(SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(GameSetup.Apply(new HostOptions
    {
        FrameSeconds = 1.0 / 64.0,
    }))).Start("ActorYard");

    [Fact]
    public void The_yard_runs_from_scene_data_and_its_dinosaur_patrols_then_hunts_the_player_for_good()
    {
        using GameHost host = StartYard();
        World world = host.World;
        EnemyAI rex = world.Find("Rex")!.GetComponent<EnemyAI>()!;
        SceneObject player = world.FindWithTag("Player")!;
        // Same reference, not just an equal one: the sound named in scene data must resolve to the
        // component on the child object.
        Assert.Same(world.Find("Rex/DeathSound")!.GetComponent<AudioSource>(), rex.deathSound);
        Assert.True(rex.damage.value > 0, "The bite's record comes from the template.");
        Vector3 start = rex.Transform.Position;
        host.Step(3.0);
        Assert.Same(world.Find("GamePlayManager")!.GetComponent<GamePlayManager>(), rex.gpm);
        Assert.False(rex.playerDetected);
        Assert.True(Vector3.Distance(start, rex.Transform.Position) > 5f, "The dinosaur walks its patrol.");

        // Puts the player 8 m in front of the dinosaur, near enough to be noticed within the half
        // second that follows.
        player.Transform.Position = rex.Transform.Position + (rex.Transform.Forward * 8f);
        host.Step(0.5);
        Assert.True(rex.playerDetected);
        Assert.True(rex.GetComponent<PathMover>()!.IsFinished);

        player.Transform.Position = new Vector3(30, 0, -30);
        float away = Vector3.Distance(rex.Transform.Position, player.Transform.Position);
        host.Step(4.0);
        Assert.True(rex.playerDetected);
        // rex.distance is the dinosaur's own measure, compared with the gap taken just after the
        // player was moved away. A gap of 40 m must fall below 30 m in the 4 s.
        Assert.True(rex.distance < away - 10f, $"It chases the player across the yard: {away} m, then {rex.distance} m.");
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_yard_s_cars_drive_their_loop_and_stop_for_the_player_in_the_street()
    {
        using GameHost host = StartYard();
        World world = host.World;
        Traffic car = world.Find("CarA")!.GetComponent<Traffic>()!;
        SceneObject player = world.FindWithTag("Player")!;
        host.Step(1.0);
        Assert.False(car.isStopped);

        // The player stands in the car's path, 12 m ahead along its forward direction.
        player.Transform.Position = car.Transform.Position + (car.Transform.Forward * 12f);
        host.Step(3.0);
        Assert.True(car.isStopped);
        Vector3 stoppedAt = car.Transform.Position;
        host.Step(1.0);
        // Exact equality: a stopped car may not creep at all during the second.
        Assert.Equal(stoppedAt, car.Transform.Position);

        player.Transform.Position = new Vector3(0, 0, -24);
        host.Step(5.5);
        Assert.False(car.isStopped);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void A_yard_civilian_wanders_and_falls_as_a_humanoid_ragdoll_when_a_car_hits_it_faster_than_10()
    {
        using GameHost host = StartYard();
        World world = host.World;
        SceneObject civilian = world.Find("Civilian1")!;
        My_AI_Controller walker = civilian.GetComponent<My_AI_Controller>()!;
        host.Step(2.0);
        Assert.NotNull(walker.playerRoot);
        Assert.Equal("Hips", walker.playerRoot!.SceneObject.Name);
        // Either state counts, because the check may fall on a frame where the next path is still
        // being worked out.
        Assert.True(walker.agent is { HasPath: true } || walker.agent is { PathPending: true }, "The civilian wanders.");

        // A car at 14 m/s, sliding free of the ground, aimed at the civilian.
        Vector3 at = civilian.Transform.Position;
        SceneObject car = world.CreateObject("Runaway");
        car.Tag = "Vehicle";
        // The car's box is 4 m long, so its front starts 3 m from the civilian's centre and at 14
        // m/s arrives in about 0.2 s.
        car.Transform.Position = at + new Vector3(-5, 0, 0);
        var body = (Engine.Physics.Rigidbody)car.AddComponent(new Engine.Physics.Rigidbody { Mass = 1200f, UseGravity = false, FreezeRotation = true });
        car.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(4, 1.2f, 3), Center = new Vector3(0, 0.8f, 0) });
        body.Velocity = new Vector3(14, 0, 0);
        // Falls back to the hips when the skeleton has no such path, so the fall can still be
        // measured.
        Transform head = walker.playerRoot.Find("Spine/Chest/Neck/Head") ?? walker.playerRoot;
        float standing = head.Position.Y;
        host.Step(2.0);

        Engine.Physics.Ragdoll ragdoll = civilian.GetComponent<Engine.Physics.Ragdoll>()!;
        Assert.True(ragdoll.IsActive);
        Assert.NotEmpty(ragdoll.BoneBodies());
        Assert.All(ragdoll.BoneBodies(), bone => Assert.False(bone.IsKinematic));
        Assert.Null(walker.agent);
        Assert.False(civilian.GetComponent<Engine.Animation.Animator>()!.Enabled);
        Assert.True(head.Position.Y < standing - 0.5f, $"The figure falls: its head from {standing} to {head.Position.Y}.");
        Assert.Equal(0, host.ErrorCount);

        // 2 + 8.5 = 10.5 s after the launch. The hit came in roughly the first 0.2 s, so the
        // removal 10 s after it is due by now.
        host.Step(8.5);
        Assert.False(civilian.IsAlive);
        Assert.True(world.Find("Civilian2")!.IsAlive, "The other civilian was not touched.");
    }
}
