using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Content;

/// <summary>The shipped gameplay scene: each career level holds the dinosaurs its objective names.</summary>
[Collection(GameStateCollection.Name)]
public class GamePlaySceneTests
{
    public static TheoryData<int, int, string, int> Levels => new()
    {
        { 1, 1, "Kill Five Carnotaurus Dinosaurs, causing Havoc in City", 5 },
        { 1, 2, "Kill Five Ankylosaurus one Carnotaurus Dinosaurs, causing Havoc in City", 6 },
        { 1, 5, "Kill 5 T-Rex, 1 ankylosaurus,1 Carnotaurus,1 Stegosauras & 1 spinosoras Dinosaurs", 9 },
        { 1, 6, "Kill All Nine Dinosaurs, causing Havoc in City", 9 },
        { 2, 1, "Hunt Five Ankylosaurus Dinosaurs, causing Havoc in Jungle", 5 },
        { 2, 3, "Hunt Five Spinosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in Jungle", 7 },
        { 2, 4, "Hunt Five Stegosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in Jungle", 7 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_career_level_types_its_objective_and_holds_the_dinosaurs_it_names(int area, int level, string objective, int dinosaurs)
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ =>
        {
            GameConstants.activeMode = area;
            GameConstants.activeLevel = level;
        });
        World world = game.World;
        SceneObject ok = world.FindById("okBtn")!;

        Assert.True(game.Host.RunUntil(() => ok.ActiveInHierarchy, objective.Length * 0.125 + 1.0), "the OK button shows once the objective is typed");
        Assert.Equal(" " + objective, world.FindById("dialogText")!.GetComponent<Text>()!.Value);
        SceneObject levelObject = world.FindById((area == 1 ? "cityLevel" : "jungleLevel") + level)!;
        Assert.True(levelObject.ActiveInHierarchy);
        List<EnemyAI> hunted = levelObject.GetComponentsInChildren<EnemyAI>();
        Assert.Equal(dinosaurs, hunted.Count);
        Assert.All(hunted, dinosaur => Assert.True(dinosaur.SceneObject.Tag == "Enemy" && dinosaur.gpm is not null, $"{dinosaur.SceneObject.Path} is an \"Enemy\" hunting for the scene's manager"));
        Assert.False(world.FindById(area == 1 ? "jungle" : "city")!.ActiveSelf, "the other world is hidden");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    public static TheoryData<int, int> AllLevels()
    {
        var levels = new TheoryData<int, int>();
        for (int area = 1; area <= 2; area++)
        {
            for (int level = 1; level <= 6; level++)
            {
                levels.Add(area, level);
            }
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void No_dinosaur_starts_in_the_players_first_view(int area, int level)
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ =>
        {
            GameConstants.activeMode = area;
            GameConstants.activeLevel = level;
        });
        game.Host.StepFrames(3);
        World world = game.World;
        Camera camera = world.FindObjectOfType<Camera>()!;
        Vector3 eye = camera.Transform.Position;
        float halfWidth = MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 16f / 9f) * 180f / MathF.PI;

        foreach (EnemyAI dinosaur in world.FindById((area == 1 ? "cityLevel" : "jungleLevel") + level)!.GetComponentsInChildren<EnemyAI>())
        {
            Vector3 chest = dinosaur.bloodPoint!.Transform.Position;
            Vector3 toward = Vector3.Normalize(chest - eye);
            bool inFrame = Maths.Angle(camera.Transform.Forward, toward) < halfWidth + 5f;
            bool seen = inFrame && PhysicsQueries.Raycast(world, eye, toward, out RaycastHit hit, Vector3.Distance(eye, chest) + 2f, includeTriggers: false)
                && hit.Transform.IsChildOf(dinosaur.Transform);
            Assert.False(seen, $"{dinosaur.SceneObject.Path} is in plain sight of the start, {Vector3.Distance(eye, chest):0} m away");
            Assert.True(Vector3.Distance(eye, chest) > 35f, $"{dinosaur.SceneObject.Path} starts {Vector3.Distance(eye, chest):0} m from the camera");
        }
    }

    [Fact]
    public void The_city_s_walkers_go_round_their_blocks_on_the_pavement_stepping_as_they_go()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene);
        game.Host.StepFrames(2);
        List<MyWayPoint> walkers = game.World.FindById("city")!.GetComponentsInChildren<MyWayPoint>();
        Assert.NotEmpty(walkers);
        var travelled = new float[walkers.Count];
        var strides = new float[walkers.Count];
        var last = walkers.Select(walker => walker.Transform.Position).ToArray();
        for (int sample = 0; sample < 100; sample++)
        {
            game.Seconds(0.2);
            for (int i = 0; i < walkers.Count; i++)
            {
                MyWayPoint walker = walkers[i];
                Vector3 at = walker.Transform.Position;
                travelled[i] += Vector3.Distance(at, last[i]);
                last[i] = at;

                // Never off its round: inside the box of its corners, at the pavement's height.
                (Vector3 low, Vector3 high) = Corners(walker.path!);
                Assert.True(at.X >= low.X - 0.5f && at.X <= high.X + 0.5f && at.Z >= low.Z - 0.5f && at.Z <= high.Z + 0.5f && MathF.Abs(at.Y - low.Y) < 0.05f, $"{walker.SceneObject.Path} left its round: {at}");
                Transform thigh = HumanoidRig.Find(walker.Transform)!.LeftUpperLeg;
                strides[i] = MathF.Max(strides[i], Maths.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, thigh.LocalRotation)));
            }
        }

        for (int i = 0; i < walkers.Count; i++)
        {
            // Twenty seconds at a walk, turning three corners on the way.
            Assert.True(travelled[i] > 20f, $"{walkers[i].SceneObject.Path} walked only {travelled[i]:0.0} m in 20 s");
            Assert.True(walkers[i].go, $"{walkers[i].SceneObject.Path} stopped at the end of its path; a round has no end");
            Assert.True(strides[i] > 10f, $"{walkers[i].SceneObject.Path} glides: its thigh swung only {strides[i]:0.0}°");
        }

        Assert.Equal(0, game.Host.ErrorCount);
    }

    private static (Vector3 Low, Vector3 High) Corners(SceneObject path)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (Transform corner in path.Transform.Children)
        {
            low = Vector3.Min(low, corner.Position);
            high = Vector3.Max(high, corner.Position);
        }

        return (low, high);
    }

    [Theory]
    [InlineData(1, 1, "pistol")]
    [InlineData(1, 5, "launcher")]
    [InlineData(2, 6, "launcher")]
    public void The_two_tyrant_levels_of_each_area_start_with_the_launcher(int area, int level, string gun)
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ =>
        {
            GameConstants.activeMode = area;
            GameConstants.activeLevel = level;
        });
        game.Seconds(0.5);

        ShooterManager shooter = game.World.FindWithTag("Player")!.GetComponent<ShooterManager>()!;
        Assert.Same(game.World.FindById(gun), (shooter.CurrentWeapon as Component)?.SceneObject);
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
