/*
 * Runs the game in a test scene to check what happens when the player walks into an Obstacles
 * trigger, once tagged "obstacle" and once tagged "End". Course builds the scene and puts the
 * player at the origin, and WalkForward holds the stick forward. Each test then steps frames until
 * the trigger's log line appears and checks the frozen player, the interface and the delayed
 * result just before and just after its 3 seconds.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Audio;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

/// <summary>
/// GameConstants.isLevelComplete is static, so it outlives a single game; xUnit runs the tests of
/// one collection one after another, which keeps them from changing it under each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public class ObstacleTests
{
    private static readonly Material Warning = new() { Color = new Color(1f, 0f, 0f) };

    /// <summary>An obstacle course with one trigger of the given tag 4 m ahead of the player, who walks towards it.</summary>
    private static (TestGame Game, Obstacles Obstacle) Course(string tag)
    {
        Obstacles? obstacle = null;
        var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                HuntScene.Build(scene, Vector3.Zero);
                World world = scene.Manager.World;
                scene.Manager.crashSound = (AudioSource)world.CreateObject("Crash").AddComponent(new AudioSource { Clip = new AudioClip(new float[8000], 8000), PlayOnAwake = false });
                SceneObject block = world.CreateObject("Block");
                block.Tag = tag;
                block.Transform.Position = new Vector3(0, 1, 4);
                block.AddComponent(new MeshView { Primitive = PrimitiveKind.Box, Materials = [new Material { Color = new Color(0.2f, 0.6f, 0.2f) }] });
                // The box is 1 m deep around z = 4, so its near face is at z = 3.5, and the
                // player's capsule of radius 0.35 touches it at about z = 3.15. As a trigger it
                // reports the touch without blocking the way.
                block.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 2, 1) });
                obstacle = (Obstacles)block.AddComponent(new Obstacles { gpm = scene.Manager, materialToRender = Warning });
            },
        });
        // The first frame lets the level setup move the player to its start point; placing the
        // player before it would be undone.
        game.Frames(1);
        HuntScene.PlacePlayer(game, Vector3.Zero);
        // The controls must be showing before the walk, or the later check that reaching the end
        // hides them would prove nothing.
        game.Scene.Canvas.SetActive(true);
        return (game, obstacle!);
    }

    /// <summary>
    /// The input stays set after this returns, so the player goes on trying to walk while frozen,
    /// which gives the later position checks their meaning.
    /// </summary>
    private static CharacterMotor WalkForward(TestGame game)
    {
        CharacterMotor motor = game.Scene.Player.GetComponent<CharacterMotor>()!;
        motor.input = new Vector2(0, 1);
        return motor;
    }

    [Fact]
    public void Touching_an_obstacle_freezes_the_player_blinks_plays_the_crash_and_fails_3_seconds_later()
    {
        var (game, obstacle) = Course("obstacle");
        using (game)
        {
            WalkForward(game);
            MeshView view = obstacle.GetComponent<MeshView>()!;
            // Taken before the touch, so the blink can be checked by reference against the very
            // material the block started with.
            Material own = view.SharedMaterial!;
            int frames = 0;
            // The wait ends after 320 frames, 5 s at 64 frames a second; if the touch never came,
            // the log count below fails instead of the test hanging.
            while (game.LogCount("player triggered False") == 0 && frames++ < 64 * 5)
            {
                game.Frames(1);
            }

            Assert.Equal(1, game.LogCount("player triggered False"));
            Vector3 frozenAt = game.Scene.Player.Transform.Position;
            Assert.True(game.Scene.Player.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(game.Scene.Manager.crashSound!.IsPlaying);
            Assert.Same(Warning, view.SharedMaterial);

            // The blink changes material every half second: warning at the touch, own at 0.5 s,
            // warning at 1 s, own at 1.5 s.
            game.Seconds(0.5);
            Assert.Same(own, view.SharedMaterial);
            game.Seconds(0.5);
            Assert.Same(Warning, view.SharedMaterial);
            game.Seconds(0.5);
            Assert.Same(own, view.SharedMaterial);

            // The steps so far add up to 1.5 s, so this checks at 2.9 s and the next step at 3.1
            // s, either side of the 3 s delay.
            game.Seconds(1.4);
            Assert.False(game.Scene.FailPanel.ActiveSelf);
            game.Seconds(0.2);
            Assert.True(game.Scene.FailPanel.ActiveSelf);
            Assert.True(game.Scene.Canvas.ActiveSelf);

            // Input still held all along: the frozen player has not moved.
            Assert.True(Vector3.Distance(frozenAt, game.Scene.Player.Transform.Position) < 0.01f, $"Frozen at {frozenAt}, now at {game.Scene.Player.Transform.Position}.");
            Assert.Equal(0, game.Host.ErrorCount);
        }
    }

    [Fact]
    public void Reaching_the_end_freezes_the_player_hides_the_controls_and_completes_3_seconds_later_showing_them_first()
    {
        var (game, _) = Course("End");
        using (game)
        {
            WalkForward(game);
            int frames = 0;
            while (game.LogCount("player triggered") == 0 && frames++ < 64 * 5)
            {
                game.Frames(1);
            }

            Assert.Equal(1, game.LogCount("player triggered"));
            Vector3 frozenAt = game.Scene.Player.Transform.Position;
            Assert.False(game.Scene.Canvas.ActiveSelf);
            game.Seconds(2.9);
            Assert.Equal(0, game.LogCount("Level Complete"));
            game.Seconds(0.2);
            Assert.Equal(1, game.LogCount("Level Complete"));
            Assert.True(game.Scene.Canvas.ActiveSelf);
            Assert.True(GameConstants.isLevelComplete);
            Assert.True(Vector3.Distance(frozenAt, game.Scene.Player.Transform.Position) < 0.01f);
            Assert.Equal(0, game.Host.ErrorCount);
        }
    }
}
