/*
 * Checks the dinosaur's sight sensor: what its ray meets first, that it ignores the dinosaur's own
 * body, and how far and fast it swings. Watch sets up a standing dinosaur at the origin and the
 * player 15 m ahead, with nothing, a wall or a second dinosaur between them. The tests step some
 * frames and read the dinosaur's detection flag or the heading of its "Eyes" child.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

[Collection(GameStateCollection.Name)]
public class PlayerDetectTests
{
    public enum Between
    {
        Nothing,
        Wall,
        OtherDinosaur,
    }

    /// <summary>A still dinosaur at the origin looking along +Z with a fixed sensor (no sweep); the player 15 m ahead.</summary>
    private static (TestGame Game, EnemyAI Dino) Watch(Between between, Vector3 sensorAt, float angle = 0f)
    {
        EnemyAI? dino = null;
        var game = new TestGame(new GameOptions
        {
            Configure = scene =>
            {
                World world = scene.Manager.World;
                HuntScene.Build(scene, new Vector3(0, 0, 15));
                dino = HuntScene.Place(scene, Vector3.Zero, withSensor: true);
                // Far less than the 15 m to the player, so a detection in these tests has to come
                // from the sight ray and not from nearness.
                dino.detectionDistance = 1f;
                // Without this the dinosaur would walk off along +X and carry the sensor away from
                // its line to the player.
                dino.GetComponent<Ferox.Controller.PathMover>()!.StartOnAwake = false;
                Transform eyes = dino.Transform.Find("Eyes")!;
                eyes.LocalPosition = sensorAt;
                eyes.GetComponent<PlayerDetect>()!.Angle = angle;
                if (between == Between.Wall)
                {
                    SceneObject wall = world.CreateObject("Wall");
                    wall.Transform.Position = new Vector3(0, 1, 8);
                    // The wall covers heights 0 to 2 m and 2 m to each side, so it crosses a ray
                    // sent along +Z from the eyes at 1 m.
                    wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 0.3f);
                }
                else if (between == Between.OtherDinosaur)
                {
                    EnemyAI other = HuntScene.Place(scene, new Vector3(0, 0, 8));
                    // The second dinosaur only has to stand in the way: distance 0 and a path
                    // mover that does not start keep it at z = 8.
                    other.detectionDistance = 0f;
                    other.GetComponent<Ferox.Controller.PathMover>()!.StartOnAwake = false;
                }
            },
        });
        game.Frames(1);
        HuntScene.PlacePlayer(game, new Vector3(0, 0, 15));
        return (game, dino!);
    }

    [Theory]
    [InlineData(Between.Nothing, true)]
    [InlineData(Between.Wall, false)]
    [InlineData(Between.OtherDinosaur, false)]
    public void The_sight_ray_detects_the_player_only_when_it_meets_the_player_first(Between between, bool detected)
    {
        var (game, dino) = Watch(between, new Vector3(0, 1f, 0));
        using (game)
        {
            game.Frames(10);
            Assert.Equal(detected, dino.playerDetected);
            Assert.Equal(detected, HuntScene.Bool(dino, EnemyAI.PlayerDetectedParameter));
            Assert.Equal(0, game.Host.ErrorCount);
        }
    }

    [Fact]
    public void A_sensor_behind_the_dinosaurs_own_body_looks_through_it()
    {
        // The eyes sit at the tail, outside the body's box, so the first collider on the ray is the dinosaur's own.
        var (game, dino) = Watch(Between.Nothing, new Vector3(0, 1f, -1.6f));
        using (game)
        {
            game.Frames(10);
            Assert.True(dino.playerDetected);
        }
    }

    [Fact]
    public void The_sensor_swings_plus_and_minus_its_angle_about_its_start_heading_end_to_end_in_1_over_speed_seconds()
    {
        // The wall hides the player during the swing, so the dinosaur does not begin to hunt and
        // turn, which would add to the world heading measured here.
        var (game, dino) = Watch(Between.Wall, new Vector3(0, 1f, 0), angle: 70f);
        using (game)
        {
            Transform eyes = dino.Transform.Find("Eyes")!;
            float low = float.MaxValue, high = float.MinValue;
            game.Frames(1);
            float firstYaw = Yaw(eyes);
            // 64 frames are 1 s, one full swing there and back, so both ends are passed whatever
            // the phase at the start.
            for (int frame = 0; frame < 64; frame++)
            {
                game.Frames(1);
                float yaw = Yaw(eyes);
                low = MathF.Min(low, yaw);
                high = MathF.Max(high, yaw);
            }

            // The swing covers 140 degrees in 0.5 s, about 4.4 degrees a frame on average, so a
            // sampled frame may fall a little short of the end; the 0.01 above 70 is for rounding.
            Assert.InRange(high, 66f, 70.01f);
            Assert.InRange(low, -70.01f, -66f);

            // One end to the other takes 0.5 s at speed 2, so after 1 s it is back where it was.
            Assert.InRange(Maths.DeltaAngle(firstYaw, Yaw(eyes)), -6f, 6f);
        }
    }

    /// <summary>
    /// Brings the heading into the range around 0, so 290 degrees counts as -70; with raw angles
    /// the lowest and highest values would mean nothing.
    /// </summary>
    private static float Yaw(Transform transform) => Maths.DeltaAngle(0f, transform.EulerAngles.Y);
}
