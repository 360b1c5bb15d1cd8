/*
 * Tests the dinosaur's life in the game: patrol, detection, hunting, biting, damage, death and, in
 * free play, replacement. Hunt builds a game with one dinosaur, runs a frame and places the
 * player; tests then move the player or call Damage and step frames or seconds. State changes show
 * up in the frame after their cause, so most checks follow a Frames call. The stage and the death
 * count are static values in GameConstants: stage 1 gives the career rules and stage 2 those of
 * free play.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Audio;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

/// <summary>
/// These tests set and read static values in GameConstants, so the class joins a collection that
/// xUnit does not run in parallel with itself.
/// </summary>
[Collection(GameStateCollection.Name)]
public class EnemyAITests
{
    private static readonly Vector3 PlayerStart = new(0, 0, 0);

    /// <summary>
    /// Builds the scene, then the dinosaur, then calls more, which can therefore look up the object
    /// named "Dino" and change it before the first frame. The stage is set in the before callback.
    /// The caller must dispose the returned game.
    /// </summary>
    private static (TestGame Game, EnemyAI Dino) Hunt(Vector3 dinoAt, int health = 3, float stoppingDistance = 2f, int stage = 1, Action<GameplayScene>? more = null)
    {
        EnemyAI? dino = null;
        var game = new TestGame(
            new GameOptions
            {
                Configure = scene =>
                {
                    HuntScene.Build(scene, PlayerStart);
                    dino = HuntScene.Place(scene, dinoAt, health, stoppingDistance);
                    more?.Invoke(scene);
                },
            },
            before: _ => GameConstants.activeStage = stage);
        // This frame already tests for death, so a dinosaur placed with health 1 or less is dead
        // when Hunt returns.
        game.Frames(1);
        HuntScene.PlacePlayer(game, PlayerStart);
        return (game, dino!);
    }

    private static int CountNamed(World world, string name)
    {
        int count = 0;
        foreach (SceneObject sceneObject in world.Objects)
        {
            // Counts living objects only, so a clone that has been removed no longer adds to the
            // result.
            if (sceneObject.Name == name && sceneObject.IsAlive)
            {
                count++;
            }
        }

        return count;
    }

    [Fact]
    public void A_patrolling_dinosaur_notices_the_player_once_by_distance_then_hunts_for_good()
    {
        var (game, dino) = Hunt(new Vector3(0, 0, 30));
        using (game)
        {
            PathMover patrol = dino.GetComponent<PathMover>()!;
            game.Seconds(1);
            Assert.False(dino.playerDetected);
            Assert.True(patrol.IsMoving, "Undetected, the path mover walks the patrol.");
            Assert.True(dino.Transform.Position.X > 1.5f, $"The patrol moves along its path; at {dino.Transform.Position}.");

            // Step within the detection distance.
            HuntScene.PlacePlayer(game, dino.Transform.Position + new Vector3(0, 0, -8));
            // A single frame is enough, as the distance is tested without any delay.
            game.Frames(1);
            Assert.True(dino.playerDetected);
            Assert.True(HuntScene.Bool(dino, EnemyAI.PlayerDetectedParameter));
            Assert.True(patrol.IsFinished, "Hunting stops the path mover.");

            // Far away again: the dinosaur keeps hunting, and heads for the player over the mesh.
            Vector3 far = new(-40, 0, -40);
            HuntScene.PlacePlayer(game, far);
            float before = Vector3.Distance(dino.Transform.Position, far);
            game.Seconds(3);
            Assert.True(dino.playerDetected);
            float after = Vector3.Distance(dino.Transform.Position, far);
            Assert.True(after < before - 8f, $"The hunter closes in: {before} m, then {after} m.");
            Vector3 facing = Vector3.Normalize(far - dino.Transform.Position);
            // A dot product above 0.9 means within about 26 degrees of the player's direction.
            Assert.True(Vector3.Dot(dino.Transform.Forward, facing) > 0.9f, "The hunter looks at the player.");
            Assert.Equal(0, game.Host.ErrorCount);
        }
    }

    [Fact]
    public void A_dinosaur_set_hunting_in_scene_data_shows_it_in_its_animation_from_the_first_frame()
    {
        // Sets the flag before the first frame. At 40 m the player is too far away to be noticed,
        // so only the preset flag can start the hunt.
        var (game, dino) = Hunt(new Vector3(0, 0, 40), more: scene => scene.Manager.World.Objects.Last(o => o.Name == "Dino").GetComponent<EnemyAI>()!.playerDetected = true);
        using (game)
        {
            Assert.True(HuntScene.Bool(dino, EnemyAI.PlayerDetectedParameter));
            Assert.True(dino.GetComponent<PathMover>()!.IsFinished);
        }
    }

    [Fact]
    public void IsClose_follows_the_stopping_distance_both_ways_while_hunting()
    {
        var (game, dino) = Hunt(new Vector3(0, 0, 6), stoppingDistance: 3f);
        using (game)
        {
            game.Seconds(3);
            Assert.True(dino.playerDetected);
            // Allows 0.05 m over the stopping distance of 3, since the agent need not halt exactly
            // on it.
            Assert.True(dino.distance <= 3.05f, $"The agent stops within its stopping distance, at {dino.distance}.");
            Assert.True(HuntScene.Bool(dino, EnemyAI.IsCloseParameter));

            // The flag must drop in one frame although the dinosaur goes on hunting: 20 m is far
            // beyond the stopping distance.
            HuntScene.PlacePlayer(game, dino.Transform.Position + new Vector3(0, 0, -20));
            game.Frames(1);
            Assert.False(HuntScene.Bool(dino, EnemyAI.IsCloseParameter));
        }
    }

    [Fact]
    public void A_player_off_the_mesh_on_a_roof_is_chased_to_the_nearest_reachable_point()
    {
        Vector3 roof = new(0, 6, 20);
        var (game, dino) = Hunt(new Vector3(0, 0, 40), more: scene =>
        {
            SceneObject house = scene.Manager.World.CreateObject("House");
            // A 6 m cube centred at height 3: its roof is at height 6, where the player is put,
            // and it covers Z from 17 to 23.
            house.Transform.Position = new Vector3(0, 3, 20);
            house.AddComponent<BoxCollider>().Size = new Vector3(6, 6, 6);
            house.AddComponent<NavObstacle>();
        });
        using (game)
        {
            dino.playerDetected = true;
            HuntScene.PlacePlayer(game, roof);
            game.Seconds(6);
            Vector3 at = dino.Transform.Position;
            // The walls are 3 m from the centre and the dinosaur stops 2 m short, hence the limit
            // of 5 m on each axis.
            Assert.True(MathF.Abs(at.Z - 20f) < 5f && MathF.Abs(at.X) < 5f, $"The hunter waits at the foot of the house; it is at {at}.");
            Assert.True(roof.Y - game.Scene.Player.Transform.Position.Y < 0.5f, "The player stays on the roof.");
        }
    }

    /// <summary>
    /// Health after the hit decides: 3 - 2 = 1 dies and 3 - 1 = 2 lives. The rows with a hit of 0
    /// start at 1 or below and die in the frame that Hunt runs.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(3, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(-4, 0, true)]
    public void A_dinosaur_dies_in_the_first_frame_its_health_is_1_or_less_and_counts_once(int health, int hit, bool dies)
    {
        var (game, dino) = Hunt(new Vector3(0, 0, 30), health);
        using (game)
        {
            if (hit > 0)
            {
                Assert.False(dino.isDead);
                // Only lowers the health; the following frame finds it at 1 or less and carries
                // out the death.
                dino.Damage(hit);
                Assert.False(dino.isDead, "Damage itself does not test for death.");
                game.Frames(1);
            }

            Assert.Equal(dies, dino.isDead);
            Assert.Equal(dies ? 1 : 0, GameConstants.enemyDeadCount);
            if (!dies)
            {
                return;
            }

            Assert.True(HuntScene.Bool(dino, EnemyAI.IsDeadParameter));
            Assert.False(dino.GetComponent<NavAgent>()!.Enabled);
            Assert.False(dino.GetComponent<BoxCollider>()!.Enabled);
            Assert.False(dino.GetComponent<MinimapMarker>()!.visible);
            Assert.True(dino.deathSound!.IsPlaying);
            Assert.False(dino.liveSound!.IsPlaying, "The living sound is not driven by the dinosaur.");

            // More hits on the dead body: health and blood, nothing else.
            int bloodBefore = CountNamed(game.World, "Blood(Clone)");
            dino.Damage(5);
            dino.Damage(5);
            game.Frames(5);
            // Health goes on falling below zero without a floor: 3 - 2 - 10 = -9, and from -4 it
            // reaches -14.
            Assert.Equal(dino.currentHealth, (hit > 0 ? health - hit : health) - 10);
            // Five frames are well inside the two seconds that blood lasts, so both new clones are
            // still alive to be counted.
            Assert.Equal(bloodBefore + 2, CountNamed(game.World, "Blood(Clone)"));
            Assert.Equal(1, GameConstants.enemyDeadCount);
        }
    }

    [Fact]
    public void Blood_is_shown_at_the_blood_point_for_two_seconds_at_every_hit()
    {
        var (game, dino) = Hunt(new Vector3(0, 0, 30), health: 10);
        using (game)
        {
            dino.Damage(1);
            SceneObject blood = game.World.Objects.Last(o => o.Name == "Blood(Clone)");
            Assert.Equal(dino.bloodPoint!.Transform.Position, blood.Transform.Position);
            Assert.Equal(9, dino.currentHealth);
            // 1.9 s and then 2.1 s after the hit bracket the two-second life.
            game.Seconds(1.9);
            Assert.True(blood.IsAlive);
            game.Seconds(0.2);
            Assert.False(blood.IsAlive);
        }
    }

    [Fact]
    public void In_career_the_body_stays_where_it_fell_even_with_a_dynamic_body_in_the_scene()
    {
        var (game, dino) = Hunt(new Vector3(0, 0, 30), health: 2, more: scene =>
        {
            // A level that left the dinosaur's body dynamic: with its collider off it would fall away.
            scene.Manager.World.Objects.Last(o => o.Name == "Dino").GetComponent<Rigidbody>()!.IsKinematic = false;
        });
        using (game)
        {
            game.Seconds(1);
            dino.Damage(1);
            game.Frames(1);
            Vector3 fellAt = dino.Transform.Position;
            // Far longer than the two seconds after which free play would take the body away.
            game.Seconds(10);
            Assert.True(dino.SceneObject.IsAlive, "The career body is not removed.");
            Assert.True(Vector3.Distance(fellAt, dino.Transform.Position) < 0.01f, $"The body stays where it fell: {fellAt}, now {dino.Transform.Position}.");
            Assert.Equal(1, GameConstants.enemyDeadCount);
            // A replacement would be a clone of one of the manager's templates, so none of those
            // names may appear.
            Assert.Equal(0, CountNamed(game.World, "Dino0(Clone)") + CountNamed(game.World, "Dino1(Clone)") + CountNamed(game.World, "Dino2(Clone)") + CountNamed(game.World, "Dino3(Clone)"));
        }
    }

    [Fact]
    public void In_free_play_a_dead_dinosaur_asks_for_exactly_one_replacement_after_two_seconds_and_goes()
    {
        var (game, dino) = Hunt(new Vector3(0, 0, 30), health: 2, stage: 2);
        using (game)
        {
            LevelManager setup = game.Scene.Setup;
            // Replacements are made as children of the level manager, so its child count shows how
            // many were asked for.
            int before = setup.Transform.ChildCount;
            dino.Damage(1);
            game.Frames(1);
            Assert.True(dino.isDead);
            // A hit on the dead body must not ask for a second replacement.
            dino.Damage(3);
            game.Seconds(1.9);
            Assert.Equal(before, setup.Transform.ChildCount);
            Assert.True(dino.SceneObject.IsAlive);
            game.Seconds(0.2);
            Assert.Equal(before + 1, setup.Transform.ChildCount);
            Assert.False(dino.SceneObject.IsAlive);
            // Waits past another full delay to show that the request is not repeated.
            game.Seconds(3);
            Assert.Equal(before + 1, setup.Transform.ChildCount);
            Assert.Equal(1, GameConstants.enemyDeadCount);
        }
    }

    [Fact]
    public void Free_play_dinosaurs_copied_from_templates_find_the_manager_and_are_replaced()
    {
        // Templates cannot name the scene's manager: gpm is unset in every copy.
        SceneObject[] templates = [HuntScene.Template("DinoA", health: 1), HuntScene.Template("DinoB", health: 1), HuntScene.Template("DinoC", health: 1), HuntScene.Template("DinoD", health: 1)];
        // Made without Hunt, because the level manager has to create the dinosaurs from the
        // templates itself.
        var game = new TestGame(
            new GameOptions
            {
                Configure = scene =>
                {
                    HuntScene.Build(scene, PlayerStart);
                    scene.Setup.dinos = templates;
                    scene.Setup.Transform.Position = new Vector3(0, 0, 20);
                },
            },
            before: _ => GameConstants.activeStage = 2);
        using (game)
        {
            game.Frames(2);
            // Every template has health 1, so all four first copies die and count as soon as they
            // run.
            Assert.Equal(4, GameConstants.enemyDeadCount);
            // Stops just after the first exchange: the replacements have health 1 too and would be
            // due for replacement about two seconds later.
            game.Seconds(2.1);

            // Four replacements (each copied from one of the templates), the four first copies gone.
            int copies = 0;
            foreach (Transform child in game.Scene.Setup.Transform.Children)
            {
                Assert.NotNull(child.SceneObject.GetComponent<EnemyAI>()!.gpm);
                copies++;
            }

            Assert.Equal(4, copies);
            Assert.Equal(0, game.Host.ErrorCount);
        }
    }

    [Fact]
    public void A_bite_lands_once_per_touch_at_most_every_1_5_seconds_with_a_copy_of_the_record_and_never_after_death()
    {
        var (game, dino) = Hunt(new Vector3(0, 0, 30), health: 3);
        using (game)
        {
            // With a detection distance of 0 the dinosaur ignores the player, and stopping its
            // patrol keeps it in place, so the two positions worked out below stay valid.
            dino.detectionDistance = 0f;
            game.Frames(1);
            dino.GetComponent<PathMover>()!.Stop();
            CharacterMotor motor = game.Scene.Player.GetComponent<CharacterMotor>()!;

            // A receiver that halves what it is handed after taking it (as a defence does to its record).
            motor.onReceiveDamage.AddListener(record => record.ReduceDamage(50f));
            // The patrol turned the dinosaur along +X: its side faces the player, 0.6 m from its centre.
            Vector3 beside = dino.Transform.Position + new Vector3(0, 0, -0.9f);
            Vector3 away = dino.Transform.Position + new Vector3(0, 0, -10f);

            // Makes one separate contact: four frames beside the dinosaur let the touch register,
            // and four frames 10 m away end it, so the next call counts as a new touch.
            void Touch()
            {
                HuntScene.PlacePlayer(game, beside);
                game.Frames(4);
                HuntScene.PlacePlayer(game, away);
                game.Frames(4);
            }

            Touch();
            // The full 20 comes off, from 100 to 80. The dinosaur's own record must still read 20
            // although the listener halved the one it was handed, which shows that a copy was
            // passed.
            Assert.Equal(80f, motor.currentHealth);
            Assert.Equal(20, dino.damage.value);
            // Comes only a few frames after the first bite, inside the 1.5 s pause, so nothing is
            // lost.
            Touch();
            Assert.Equal(80f, motor.currentHealth);
            game.Seconds(1.5);
            Touch();
            // Another full 20; had the halving reached the dinosaur's record, the result would be
            // 70.
            Assert.Equal(60f, motor.currentHealth);

            // Lets the pause run out first, so that death alone can explain why the last touch
            // does no harm.
            game.Seconds(1.6);
            dino.Damage(5);
            game.Frames(1);
            Touch();
            Assert.Equal(60f, motor.currentHealth);
        }
    }
}
