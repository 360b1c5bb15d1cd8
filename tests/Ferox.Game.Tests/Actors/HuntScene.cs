using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Actors;

/// <summary>
/// The gameplay test scene with a walkable, baked ground under it, the player as a real character on a
/// capsule body, and dinosaurs made as the levels make them: tag "Enemy", an animation controller with
/// the three bools, an agent, a path mover on a patrol path, a box collider, a kinematic body, a
/// minimap marker, living and death sounds, and a blood point.
/// </summary>
internal static class HuntScene
{
    public const float GroundSize = 120f;

    /// <summary>Ground and player body; the player stands at <paramref name="playerAt"/> (the level setup puts it at the start point first).</summary>
    public static void Build(GameplayScene scene, Vector3 playerAt)
    {
        World world = scene.Manager.World;
        SceneObject ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(GroundSize, 1, GroundSize);
        ground.AddComponent<NavSurface>();

        SceneObject player = scene.Player;
        player.Transform.Position = playerAt;
        player.AddComponent(new Rigidbody { Mass = 70f });
        player.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        player.AddComponent(new CharacterMotor { maxHealth = 100, currentHealth = 100 });
    }

    /// <summary>Places the player where the test wants it, after the level setup placed it at its start point.</summary>
    public static void PlacePlayer(TestGame game, Vector3 position)
    {
        game.Scene.Player.Transform.Position = position;
        game.Scene.Player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    public static AnimationGraph DinosaurGraph()
    {
        var graph = new AnimationGraph();
        graph.AddParameter(EnemyAI.PlayerDetectedParameter, GraphParameterKind.Bool)
            .AddParameter(EnemyAI.IsCloseParameter, GraphParameterKind.Bool)
            .AddParameter(EnemyAI.IsDeadParameter, GraphParameterKind.Bool);
        return graph;
    }

    /// <summary>A dinosaur object, not yet in a world (a template), patrolling from its place along +X.</summary>
    public static SceneObject Template(string name = "Dino", int health = 3, float stoppingDistance = 2f, bool withSensor = false)
    {
        var dino = new SceneObject(name) { Tag = "Enemy" };
        dino.AddComponent(new Animator { Controller = DinosaurGraph() });
        dino.AddComponent(new NavAgent { Speed = 4f, StoppingDistance = stoppingDistance, Acceleration = 20f });
        dino.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1.6f, 2.4f), Center = new Vector3(0, 0.8f, 0) });
        dino.AddComponent(new Rigidbody { Mass = 500f, IsKinematic = true });
        dino.AddComponent<MinimapMarker>();
        var live = (AudioSource)dino.AddComponent(new AudioSource { Clip = Tone(), Loop = true, PlayOnAwake = false });
        var death = (AudioSource)dino.AddComponent(new AudioSource { Clip = Tone(), PlayOnAwake = false });
        var bloodPoint = new SceneObject("BloodPoint");
        bloodPoint.Transform.SetParent(dino.Transform, worldPositionStays: false);
        bloodPoint.Transform.LocalPosition = new Vector3(0, 1.2f, 0.8f);
        var blood = new SceneObject("Blood");
        var enemy = new EnemyAI
        {
            currentHealth = health,
            damage = new Damage(20),
            bloodSplash = blood,
            bloodPoint = bloodPoint,
            liveSound = live,
            deathSound = death,
        };
        dino.AddComponent(enemy);
        if (withSensor)
        {
            var eyes = new SceneObject("Eyes");
            eyes.Transform.SetParent(dino.Transform, worldPositionStays: false);
            eyes.Transform.LocalPosition = new Vector3(0, 1f, 0);
            eyes.AddComponent<PlayerDetect>();
        }

        return dino;
    }

    /// <summary>A dinosaur placed in the scene with the manager set, patrolling towards +X on a two-point path.</summary>
    public static EnemyAI Place(GameplayScene scene, Vector3 at, int health = 3, float stoppingDistance = 2f, bool withSensor = false, float yaw = 0f)
    {
        World world = scene.Manager.World;
        SceneObject path = world.CreateObject("Patrol");
        world.CreateObject("P0", path).Transform.Position = at;
        world.CreateObject("P1", path).Transform.Position = at + new Vector3(20, 0, 0);
        SceneObject dino = Template(health: health, stoppingDistance: stoppingDistance, withSensor: withSensor);
        dino.Transform.Position = at;
        dino.Transform.Rotation = Engine.Mathematics.Maths.Euler(0, yaw, 0);
        dino.AddComponent(new PathMover { PathObject = path, Speed = 2f });
        EnemyAI enemy = dino.GetComponent<EnemyAI>()!;
        enemy.gpm = scene.Manager;
        world.Add(dino);
        return enemy;
    }

    public static bool Bool(EnemyAI enemy, string name) => enemy.GetComponent<Animator>()!.GetBool(name);

    private static AudioClip Tone() => new(new float[4000], 8000);
}
