/*
 * Runs the real gameplay scene through ContentGame and checks it from the player's side:
 * objectives and dinosaur counts, spawn places, pedestrians, scope, cars, prompts, world edges and
 * starting guns. A test picks its level, mode, car or stage by setting GameConstants in the
 * callback given to ContentGame, then steps time and reads objects by their ids. Tests that play
 * on past the opening dialog use a Hunter to close the objective first, then drive the game
 * through simulated keys and mouse or by moving objects directly. Most end by requiring that the
 * host logged no errors.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Input;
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
    /// <summary>
    /// Columns are area (1 city, 2 jungle), level, the objective exactly as the dialog must show
    /// it, and the number of dinosaurs. The number is the sum of those named: five and one make 6,
    /// and 5 + 1 + 1 + 1 + 1 make 9.
    /// </summary>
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
            // GameConstants is static and outlives a test, so tests that change it must not
            // overlap; sharing one xUnit collection makes them run one after another.
            GameConstants.activeMode = area;
            GameConstants.activeLevel = level;
        });
        World world = game.World;
        SceneObject ok = world.FindById("okBtn")!;

        // The time limit grows with the text, at an eighth of a second per character plus one
        // second of slack. The first objective has 54 characters, so it gets 7.75 s.
        Assert.True(game.Host.RunUntil(() => ok.ActiveInHierarchy, objective.Length * 0.125 + 1.0), "the OK button shows once the objective is typed");
        // The dialog's text begins with a space before the first typed character, so the expected
        // value needs one too.
        Assert.Equal(" " + objective, world.FindById("dialogText")!.GetComponent<Text>()!.Value);
        SceneObject levelObject = world.FindById((area == 1 ? "cityLevel" : "jungleLevel") + level)!;
        Assert.True(levelObject.ActiveInHierarchy);
        List<EnemyAI> hunted = levelObject.GetComponentsInChildren<EnemyAI>();
        Assert.Equal(dinosaurs, hunted.Count);
        Assert.All(hunted, dinosaur => Assert.True(dinosaur.SceneObject.Tag == "Enemy" && dinosaur.gpm is not null, $"{dinosaur.SceneObject.Path} is an \"Enemy\" hunting for the scene's manager"));
        // Counting inactive figures as well proves that the level holds no hidden extra dinosaurs
        // beyond the ones being hunted.
        Assert.Equal(dinosaurs, levelObject.GetComponentsInChildren<CreatureFigure>(includeInactive: true).Count);
        Assert.False(world.FindById(area == 1 ? "jungle" : "city")!.ActiveSelf, "the other world is hidden");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// Two areas of six levels give twelve cases, including the levels whose objective text is not
    /// checked above.
    /// </summary>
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
    public void Every_dinosaur_hunts_and_none_starts_in_the_players_first_view(int area, int level)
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
        // Half the horizontal view angle, worked out from the vertical field of view for a 16:9
        // picture. A vertical 60° gives tan 30° × 16 / 9 = 1.026, hence about 45.7° to each side.
        float halfWidth = MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 16f / 9f) * 180f / MathF.PI;

        SceneObject levelObject = world.FindById((area == 1 ? "cityLevel" : "jungleLevel") + level)!;
        // The loop below visits EnemyAI components, so a figure without one would escape the sight
        // check; this rules that out first.
        Assert.All(levelObject.GetComponentsInChildren<CreatureFigure>(includeInactive: true), figure => Assert.True(figure.SceneObject.GetComponentInParent<EnemyAI>() is not null, $"{figure.SceneObject.Path} is a dinosaur without EnemyAI"));
        foreach (EnemyAI dinosaur in levelObject.GetComponentsInChildren<EnemyAI>())
        {
            Vector3 chest = dinosaur.bloodPoint!.Transform.Position;
            Vector3 toward = Vector3.Normalize(chest - eye);
            // The horizontal half angle plus 5° is used in every direction around the view axis,
            // which is stricter above and below than the picture itself.
            bool inFrame = Maths.Angle(camera.Transform.Forward, toward) < halfWidth + 5f;
            // A dinosaur is seen when the first thing the ray meets belongs to it; a wall met
            // earlier hides it. The ray runs 2 m past the chest so that it does not end just short
            // of the body.
            bool seen = inFrame && PhysicsQueries.Raycast(world, eye, toward, out RaycastHit hit, Vector3.Distance(eye, chest) + 2f, includeTriggers: false)
                && hit.Transform.IsChildOf(dinosaur.Transform);
            Assert.False(seen, $"{dinosaur.SceneObject.Path} is in plain sight of the start, {Vector3.Distance(eye, chest):0} m away");
            // Distance is demanded even of dinosaurs that are hidden or outside the view.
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
        // One hundred samples 0.2 s apart make twenty seconds. Distances are summed from sample to
        // sample because a walker on a closed round may end near its start, where start-to-end
        // distance would show almost nothing.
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
                // Keeps the largest tilt of the thigh away from its parent's up axis. Rotating the
                // up vector ignores any twist about the thigh's own length, so only a real swing
                // counts as a stride.
                strides[i] = MathF.Max(strides[i], Maths.Angle(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, thigh.LocalRotation)));
            }
        }

        for (int i = 0; i < walkers.Count; i++)
        {
            // Twenty seconds at a walk, turning three corners on the way.
            Assert.True(travelled[i] > 20f, $"{walkers[i].SceneObject.Path} walked only {travelled[i]:0.0} m in 20 s");
            // The go flag must still be set after the full run, which tells a walker on an endless
            // round from one that covered its 20 m and then halted.
            Assert.True(walkers[i].go, $"{walkers[i].SceneObject.Path} stopped at the end of its path; a round has no end");
            Assert.True(strides[i] > 10f, $"{walkers[i].SceneObject.Path} glides: its thigh swung only {strides[i]:0.0}°");
        }

        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void Aiming_the_sniper_rifle_and_pressing_z_looks_through_its_scope_until_the_aim_is_let_go()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        hunter.TakeGun("Sniper");
        World world = game.World;
        InputSystem devices = world.GetSystem<InputSystem>();
        AimHud hud = world.FindObjectOfType<AimHud>()!;
        SceneObject overlay = world.FindById("scopeOverlay")!;

        // Mouse button 1 stays down from here until the end of the scope checks, because the scope
        // may be open only while the gun is aimed.
        devices.SetMouseButton(1, true);
        game.Seconds(0.5);
        Assert.False(hud.isScopeCameraActive, "aiming alone keeps the third-person view");
        // The key is down for a single frame. The scope must still be showing 0.3 s after its
        // release, so Z works as a switch and need not be held.
        devices.SetKey("z", true);
        game.Host.StepFrames(1);
        devices.SetKey("z", false);
        game.Seconds(0.3);

        Assert.True(hud.isScopeCameraActive && overlay.ActiveInHierarchy, "Z while aiming the sniper rifle looks through its scope");
        Transform scope = hud.scopeCamera!.Transform;
        Transform scopePoint = world.FindById("sniper")!.GetComponent<ShooterWeapon>()!.scopeTarget!;
        Assert.True(Vector3.Distance(scope.Position, scopePoint.Position) < 0.05f, $"the scope camera sits at the rifle's scope, {Vector3.Distance(scope.Position, scopePoint.Position):0.00} m off");
        Transform view = Camera.Main(world)!.Transform;
        Assert.True(Maths.Angle(scope.Forward, view.Forward) < 5f, $"the scope looks where the view looks ({Maths.Angle(scope.Forward, view.Forward):0.0}° apart)");

        devices.SetMouseButton(1, false);
        game.Seconds(0.3);
        // The condition joins both signs of the scope with "or", so the check fails if either the
        // scope camera or the overlay is still on.
        Assert.False(hud.isScopeCameraActive || overlay.ActiveInHierarchy, "letting go of the aim leaves the scope");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Theory]
    [InlineData("pickup")]
    [InlineData("coupe")]
    public void The_chosen_car_s_wheels_spin_as_it_drives_and_the_front_ones_steer(string car)
    {
        // The value 1 selects the pickup and 2 the coupe, and the car's name is also the id of its
        // scene object.
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ => GameConstants.activeCharacter = car == "pickup" ? 1 : 2);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        World world = game.World;
        VehicleMotor motor = world.FindById(car)!.GetComponent<VehicleMotor>()!;
        Transform body = motor.Transform.Find("Body")!;
        SkinnedMeshView view = body.GetComponentInChildren<SkinnedMeshView>()!;
        // Order matters: the body is bone 0 and the wheels follow in the order of motor.wheels, so
        // the mesh moves with the hubs only while both lists agree.
        Assert.Equal([body, .. motor.wheels], view.Bones);

        // At rest each hub is where the body draws its wheel, so the wheel turns about its own centre.
        string model = body.GetComponent<CarBody>()!.model;
        for (int wheel = 0; wheel < 4; wheel++)
        {
            // The expected centre comes from the car's shape in body space and is brought into the
            // world before it is compared. This has to happen before driving, while the hubs are
            // at rest.
            Vector3 drawn = body.TransformPoint(CarShapes.WheelCentre(model, wheel));
            Assert.True(Vector3.Distance(drawn, motor.wheels[wheel].Position) < 0.01f, $"hub {wheel} is {Vector3.Distance(drawn, motor.wheels[wheel].Position):0.00} m from its wheel");
        }

        // Into the driver's seat by its door, then away with the wheel turned right.
        CharacterMotor player = hunter.Player.GetComponent<CharacterMotor>()!;
        // Enter is called directly, so this test does not depend on the door or its prompt.
        motor.Enter(player);
        InputSystem devices = world.GetSystem<InputSystem>();
        Vector3 start = motor.Transform.Position;
        devices.SetKey("w", true);
        devices.SetKey("d", true);
        game.Seconds(1.2);
        // Hub 2 is a rear one and does not steer, so its change of angle comes from rolling. The
        // two readings are taken a tenth of a second apart, and DeltaAngle later compares them
        // across the jump from 180° to -180°.
        float spinBefore = SpinOf(motor.wheels[2], motor.Transform);
        game.Seconds(0.1);
        float spinAfter = SpinOf(motor.wheels[2], motor.Transform);
        // A wheel rolls about its axle (its right axis), so the axle alone shows where it points.
        float frontTurn = Maths.SignedAngle(motor.Transform.Right, motor.wheels[0].Right, motor.Transform.Up);
        float rearTurn = Maths.SignedAngle(motor.Transform.Right, motor.wheels[2].Right, motor.Transform.Up);
        devices.SetKey("w", false);
        devices.SetKey("d", false);

        Assert.True(Vector3.Distance(start, motor.Transform.Position) > 2f, $"the car drives off ({motor.ForwardSpeed:0.0} m/s, from {start} to {motor.Transform.Position})");
        Assert.True(frontTurn > 5f, $"the front wheels turn right with the steering ({frontTurn:0.0}°)");
        Assert.True(MathF.Abs(rearTurn) < 0.5f, $"the rear wheels stay straight ({rearTurn:0.0}°)");
        Assert.True(MathF.Abs(Maths.DeltaAngle(spinBefore, spinAfter)) > 5f, $"the wheels spin as the car rolls ({spinBefore:0}° then {spinAfter:0}°)");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    [Fact]
    public void The_hud_prompts_getting_in_at_the_chosen_car_s_door_and_getting_out_at_its_wheel()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ => GameConstants.activeCharacter = 2);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        World world = game.World;
        Engine.UI.Text prompt = world.FindById("actionPrompt")!.GetComponent<Engine.UI.Text>()!;
        Assert.False(prompt.Enabled, "nothing to do where the hunter starts: no prompt");

        VehicleMotor car = world.FindById("coupe")!.GetComponent<VehicleMotor>()!;
        Vector3 door = car.GetComponentInChildren<VehicleEntry>()!.Transform.Position;
        CharacterMotor player = hunter.Player.GetComponent<CharacterMotor>()!;
        // Only X and Z come from the door; the player keeps their own height so that the jump does
        // not lift them off the ground or push them into it.
        player.Transform.Position = door with { Y = player.Transform.Position.Y };
        game.Seconds(0.3);
        Assert.True(prompt.Enabled, $"at the door ({door}) the prompt shows");
        Assert.Equal("E — get in", prompt.Value);

        InputSystem devices = world.GetSystem<InputSystem>();
        // The key is released after 0.05 s and half a second follows for getting in. The prompt
        // must then offer the way out, and DrivenVehicle must be this very car.
        devices.SetKey("e", true);
        game.Seconds(0.05);
        devices.SetKey("e", false);
        game.Seconds(0.5);
        Assert.Same(car, player.DrivenVehicle);
        Assert.Equal("E — get out", prompt.Value);
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>How far a hub has rolled: its up axis's angle about the car's sideways axis.</summary>
    private static float SpinOf(Transform hub, Transform car)
    {
        Vector3 up = car.InverseTransformDirection(hub.Up);
        return MathF.Atan2(up.Z, up.Y) * (180f / MathF.PI);
    }

    /// <summary>Sprints from a street (or a jungle start) towards each edge of the two worlds.</summary>
    public static TheoryData<int, float, float, float> Edges => new()
    {
        // area, start x, start z, heading; the city's walls stand 95.5 m out, the jungle's 79.5 m round its middle.
        { 1, 18f, 70f, 0f },
        { 1, 18f, -70f, 180f },
        { 1, 70f, 18f, 90f },
        { 1, -70f, 18f, 270f },
        { 2, 390f, -70f, 180f },
        { 2, 330f, 10f, 270f },
        { 2, 410f, 70f, 0f },
        { 2, 470f, -10f, 90f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Sprinting_at_the_edge_of_either_world_stops_at_its_wall_on_the_ground(int area, float x, float z, float heading)
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ => GameConstants.activeMode = area);
        var hunter = new Hunter(game);
        hunter.CloseObjective();
        CharacterMotor motor = hunter.Player.GetComponent<CharacterMotor>()!;
        var start = new Vector3(x, 0.05f, z);
        motor.Transform.Position = start;
        motor.Transform.Rotation = Maths.Euler(0f, heading, 0f);
        // The player has just been moved and turned by hand, so the camera is initialised again to
        // start from the new place and heading before W is pressed.
        game.World.FindObjectOfType<ThirdPersonCamera>()!.Init();
        InputSystem devices = game.World.GetSystem<InputSystem>();

        devices.SetKey("w", true);
        devices.SetKey("left shift", true);
        // City starts lie 70 m out along their heading, 25.5 m short of the wall, and jungle
        // starts 9.5 m short. The sprint lasts long enough to press against the wall, and the half
        // second afterwards lets the player come to rest.
        game.Seconds(6.0);
        devices.SetKey("w", false);
        devices.SetKey("left shift", false);
        game.Seconds(0.5);

        Vector3 at = motor.Transform.Position;
        Vector3 middle = area == 1 ? Vector3.Zero : new Vector3(400f, 0f, 0f);
        float reach = area == 1 ? 95.5f : 79.5f;
        // Projecting on this direction lets one check serve all four sides and ignores sliding
        // along the wall. For heading 90° it is the positive X axis, so the limit applies to X
        // alone.
        Vector3 outward = Vector3.Transform(Maths.Forward, Maths.Euler(0f, heading, 0f));
        Assert.True(Vector3.Dot(at - start, outward) > 6f, $"the player ran towards the edge: from {start} to {at}");
        Assert.True(Vector3.Dot(at - middle, outward) < reach, $"the player got past the wall: {at}");
        // A small band around height zero catches a player who sank through the floor as well as
        // one who was pushed up the wall.
        Assert.True(motor.isGrounded && at.Y is > -0.05f and < 0.3f, $"the player stands on the ground at the wall, at {at}");
        Assert.Equal(0, game.Host.ErrorCount);
    }

    private static (Vector3 Low, Vector3 High) Corners(SceneObject path)
    {
        // Starting from the opposite extremes lets the first corner set both bounds. A path
        // without children would leave them inverted, and no walker position could then pass the
        // box test.
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (Transform corner in path.Transform.Children)
        {
            low = Vector3.Min(low, corner.Position);
            high = Vector3.Max(high, corner.Position);
        }

        return (low, high);
    }

    [Fact]
    public void Free_play_dinosaurs_never_arrive_in_the_player_s_sight()
    {
        using var game = new ContentGame(GamePlayManager.GamePlayScene, _ => GameConstants.activeStage = 2);
        World world = game.World;
        game.Host.StepFrames(2);
        SceneObject player = world.FindWithTag("Player")!;
        Assert.All(Arrivals(world), dinosaur => AssertOutOfSight(world, player, dinosaur));

        // The player waits on the street where the first replacements' own places lie in plain sight.
        player.Transform.Position = new Vector3(-63f, 0.05f, -54f);
        game.Host.StepFrames(2);
        LevelManager levels = world.FindObjectOfType<LevelManager>()!;
        // Taken after the player's move and before the replacements, so that what is left after
        // removing these holds just the new arrivals. Dinosaurs from before the move are not
        // tested against the new place.
        var before = new HashSet<EnemyAI>(Arrivals(world));
        for (int replacement = 0; replacement < 8; replacement++)
        {
            // The replacements are requested back to back with no frame between them, so eight
            // must arrive even when they are asked for at once.
            levels.loadRandomDino();
        }

        game.Host.StepFrames(2);
        List<EnemyAI> arrived = Arrivals(world).Where(dinosaur => !before.Contains(dinosaur)).ToList();
        Assert.Equal(8, arrived.Count);
        Assert.All(arrived, dinosaur => AssertOutOfSight(world, player, dinosaur));
        Assert.Equal(0, game.Host.ErrorCount);
    }

    /// <summary>
    /// Dead or inactive dinosaurs under levelSetup are left out, so the list holds those actually
    /// in play at the moment of the call.
    /// </summary>
    private static List<EnemyAI> Arrivals(World world) => world.FindById("levelSetup")!.GetComponentsInChildren<EnemyAI>().Where(d => d.SceneObject.ActiveInHierarchy && !d.isDead).ToList();

    private static void AssertOutOfSight(World world, SceneObject player, EnemyAI dinosaur)
    {
        Vector3 eye = player.Transform.Position + new Vector3(0, 1.6f, 0);
        Vector3 chest = dinosaur.Transform.Position + new Vector3(0, 1.5f, 0);
        float distance = Vector3.Distance(eye, chest);
        // The ray stops at the chest and probes layer 0 alone, so any collider of that layer on
        // the way counts as cover. The player's facing plays no part: an arrival behind their back
        // must be covered too.
        bool hidden = PhysicsQueries.Raycast(world, eye, (chest - eye) / distance, out RaycastHit hit, distance, LayerMask.Of(0), includeTriggers: false);
        // Both conditions must hold, so cover does not excuse a dinosaur that arrives within 35 m,
        // nor distance one in a clear line.
        Assert.True(distance > 35f && hidden, $"{dinosaur.SceneObject.Path} arrived {distance:0} m from the player at {dinosaur.Transform.Position}, {(hidden ? "behind " + hit.SceneObject.Path : "in a clear line")}");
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
        // CurrentWeapon is cast to Component to reach its scene object. With no weapon in hand the
        // result is null and the comparison fails, so an unarmed start is caught as well.
        Assert.Same(game.World.FindById(gun), (shooter.CurrentWeapon as Component)?.SceneObject);
        Assert.Equal(0, game.Host.ErrorCount);
    }
}
