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
