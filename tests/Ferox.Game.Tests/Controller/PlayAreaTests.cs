/*
 * Checks in the shipped scenes that the player cannot leave the ground at the world's edge. One
 * test sprints a real player at the Playground's four sides with simulated keys. The other covers
 * eight scenes with physics queries: DistanceToTheVoid finds where the ground ends in a direction,
 * and WallBefore looks for something immovable before that point. Start loads a scene from the
 * default content folder for both.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Controller;

/// <summary>Every scene with a player keeps it on the ground: walls stand between it and every edge of the world.</summary>
[Collection(ControllerHooksCollection.Name)]
public class PlayAreaTests
{
    private static GameHost Start(string scene) => new GameHost(SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(new HostOptions
    {
        FrameSeconds = 1.0 / 60.0,
        StaticStateResets = [ControllerHooks.Reset],
        Configure = GameSetup.RegisterContent,
    })).Start(scene);

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void Sprinting_at_the_yard_s_edge_stops_at_its_wall_on_the_ground(float heading)
    {
        using GameHost host = Start("Playground");
        host.Step(0.5);
        CharacterMotor motor = host.World.FindWithTag("Player")!.GetComponent<CharacterMotor>()!;
        // A unit vector along the heading. Projecting the final position on it gives the distance
        // from the origin, so one range serves for the four sides.
        Vector3 outward = Vector3.Transform(Maths.Forward, Maths.Euler(0f, heading, 0f));
        motor.Transform.Position = outward * 30f;
        motor.Transform.Rotation = Maths.Euler(0f, heading, 0f);
        // The player was moved and turned by hand, so the camera is set up again before "w" is
        // pressed, as walking is steered by the camera.
        host.World.FindObjectOfType<ThirdPersonCamera>()!.Init();
        InputSystem devices = host.World.GetSystem<InputSystem>();

        devices.SetKey("w", true);
        devices.SetKey("left shift", true);
        host.Step(5.0);
        devices.SetKey("w", false);
        devices.SetKey("left shift", false);
        host.Step(0.5);

        Vector3 at = motor.Transform.Position;
        float reached = Vector3.Dot(at, outward);
        // Starting from 30 m, the lower bound proves that the player really ran outwards and the
        // upper one that the wall held.
        Assert.InRange(reached, 36f, 39f);
        Assert.True(motor.isGrounded, $"Standing at the wall, at {at}.");
        Assert.InRange(at.Y, -0.05f, 0.2f);
        // Finds a fall that happened during the run even if the final position looks right.
        Assert.Equal(0, host.Log.CountContaining("fell out of the world"));
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>Scenes with a player, apart from the game's level (its own bounds are the level's).</summary>
    public static TheoryData<string> ScenesWithAPlayer() =>
        ["Playground", "ActorYard", "CityStreet", "CombatRange", "GarbageRun", "JungleClearing", "MissionPoints", "RamCars"];

    [Theory]
    [MemberData(nameof(ScenesWithAPlayer))]
    public void Every_straight_way_from_the_player_to_the_world_s_edge_meets_a_wall(string scene)
    {
        using GameHost host = Start(scene);
        host.StepFrames(2);
        // Raised by 1 m so that the sphere cast along the ground does not touch the ground itself.
        Vector3 start = host.World.FindWithTag("Player")!.Transform.Position + (Maths.Up * 1f);

        // Sixteen headings of 22.5° make the full circle.
        for (int i = 0; i < 16; i++)
        {
            Vector3 direction = Vector3.Transform(Maths.Forward, Maths.Euler(0f, i * 22.5f, 0f));
            float edge = DistanceToTheVoid(host.World, start, direction);
            Assert.True(WallBefore(host.World, start, direction, edge), $"{scene}: heading {i * 22.5f}° from {start} reaches the world's edge {edge} m away without a wall.");
        }
    }

    /// <summary>Whether something that never moves (a wall, a building) stands in the way within the distance; cars and crates do not count.</summary>
    private static bool WallBefore(World world, Vector3 start, Vector3 direction, float distance)
    {
        // Distance already covered from the start; each further cast begins there and searches
        // just the rest.
        float travelled = 0f;
        while (travelled < distance)
        {
            // Nothing at all in the remaining distance means that the way to the edge is open.
            if (!PhysicsQueries.SphereCast(world, start + (direction * travelled), 0.25f, direction, out RaycastHit hit, distance - travelled, LayerMask.DefaultQuery, includeTriggers: false))
            {
                return false;
            }

            // A collider without a body, or with a static one, is immovable and counts as a wall.
            if (hit.Collider.AttachedRigidbody is null or { IsStatic: true })
            {
                return true;
            }

            // Steps past a movable obstacle and looks behind it: a crate hit at 4 m puts the next
            // cast at 4.5 m. The added half metre keeps the loop advancing even when the hit
            // distance is zero.
            travelled += hit.Distance + 0.5f;
        }

        return false;
    }

    /// <summary>How far along the ground the world goes in one direction before there is nothing under foot.</summary>
    private static float DistanceToTheVoid(World world, Vector3 start, Vector3 direction)
    {
        // Samples the ground once a metre with a ray 20 m straight down, so a slope or a lower
        // step within that reach still counts as ground.
        for (float distance = 1f; distance < 400f; distance += 1f)
        {
            if (!PhysicsQueries.Raycast(world, start + (direction * distance), -Maths.Up, 20f, LayerMask.DefaultQuery, includeTriggers: false))
            {
                return distance;
            }
        }

        // The search limit, returned when ground was found under every sample; a wall must then
        // stand within 400 m.
        return 400f;
    }
}
