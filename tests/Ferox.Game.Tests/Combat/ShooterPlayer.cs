/*
 * Builds an armed player in a test world and gives tests direct access to its parts. Start is the
 * way in: the scene is assembled inside the callback of ControllerTestScene.Run, the host comes
 * back from that call, and a second ShooterPlayer then joins the host to the parts already built.
 * The gun goes to the shooter manager only after two frames have run. FixedStepProbe sits on the
 * player object and counts physics steps, which lets StepToFrameBeforeOneWithoutPhysics stop a
 * test at a known place in the frame pattern. Disposing the player disposes the host.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Controller;

namespace Ferox.Game.Tests.Combat;

/// <summary>
/// The player as the shooter input sees it, built in code on flat ground: motor, ammo and shooter
/// managers, the shooter input, a head tracker, an animator with the shooter's parameters and an
/// "OnlyArms" layer whose "Reload" state is tagged "Reload", a primitive humanoid rig with the gun in
/// its right hand, the third-person camera and an aim display with a scope camera.
/// </summary>
internal sealed class ShooterPlayer : IDisposable
{
    /// <summary>
    /// Start calls this twice, the first time with a null host. On that first instance Host, World
    /// and Devices are unusable, so BuildScene must work on the world it is given.
    /// </summary>
    private ShooterPlayer(GameHost host) => Host = host;

    public GameHost Host { get; }

    public CharacterMotor Motor { get; private set; } = null!;

    public ShooterMeleeInput Input { get; private set; } = null!;

    public ShooterManager Manager { get; private set; } = null!;

    public ShooterWeapon Gun { get; private set; } = null!;

    public ThirdPersonCamera Camera { get; private set; } = null!;

    public AimHud Hud { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public HumanoidRig Rig { get; private set; } = null!;

    public FixedStepProbe Steps { get; private set; } = null!;

    public InputSystem Devices => Host.World.GetSystem<InputSystem>();

    public World World => Host.World;

    /// <summary>
    /// configureGun is invoked after BuildScene has set the gun's defaults, so it can override
    /// them. configureWorld runs once the whole scene stands, so it can find or change what was
    /// created. When Start returns, three frames have run and the gun has been handed to the
    /// manager.
    /// </summary>
    public static ShooterPlayer Start(Action<ShooterWeapon>? configureGun = null, Action<World>? configureWorld = null)
    {
        var holder = new Holder();
        GameHost host = ControllerTestScene.Run(world =>
        {
            // Run has not returned its host yet, so an instance without one collects the parts.
            // The copy below reads holder.Player straight after Run and relies on this callback
            // having finished by then.
            holder.Player = new ShooterPlayer(null!);
            holder.Player.BuildScene(world, configureGun);
            configureWorld?.Invoke(world);
        });
        // A new part set in BuildScene must be copied here as well; otherwise its null!
        // initialiser leaves the returned player with a null that the compiler does not report.
        var player = new ShooterPlayer(host)
        {
            Motor = holder.Player!.Motor,
            Input = holder.Player.Input,
            Manager = holder.Player.Manager,
            Gun = holder.Player.Gun,
            Camera = holder.Player.Camera,
            Hud = holder.Player.Hud,
            Animator = holder.Player.Animator,
            Rig = holder.Player.Rig,
            Steps = holder.Player.Steps,
        };
        host.StepFrames(2);
        player.Manager.SetRightWeapon(player.Gun.SceneObject);
        host.StepFrames(1);
        return player;
    }

    /// <summary>Runs frames until the next one will have no physics step; returns false if none came within a second.</summary>
    public bool StepToFrameBeforeOneWithoutPhysics()
    {
        // 1/60 s frames against 0.02 s steps: every sixth frame owes no step. Find the pattern, then stop one short.
        int lastEmpty = -1;
        // Sixty frames of 1/60 s cover one second. Six frames last 0.1 s, which is five steps of
        // 0.02 s, so the pattern should show itself early in the search.
        for (int frame = 0; frame < 60; frame++)
        {
            int before = Steps.Count;
            Host.StepFrames(1);
            if (Steps.Count == before)
            {
                lastEmpty = frame;
                break;
            }
        }

        if (lastEmpty < 0)
        {
            return false;
        }

        // The empty frame has just run, so the next one is the sixth from here; five are spent and
        // the sixth is left to the caller. If frame 3 was empty, frames 4 to 8 run now and frame 9
        // has no step.
        Host.StepFrames(5);
        return true;
    }

    public void Dispose() => Host.Dispose();

    private void BuildScene(World world, Action<ShooterWeapon>? configureGun)
    {
        world.Layers.SetCollide(LayerTable.IgnoreQueries, LayerTable.IgnoreQueries, false);
        SceneObject cameraObject = world.CreateObject("MainCamera");
        cameraObject.AddComponent(new Ferox.Engine.Rendering.Camera { Depth = 1f });
        Camera = cameraObject.AddComponent<ThirdPersonCamera>();
        Camera.states.Add(new CameraState("Default", 3f, 1.6f, 0.4f, 60f));
        Camera.states.Add(new CameraState("Aiming", 1.2f, 1.5f, 0.6f, 45f));
        Camera.states.Add(new CameraState("Crouch", 2.5f, 1.1f, 0.4f, 58f));
        Camera.states.Add(new CameraState("Strafing", 2.8f, 1.6f, 0.5f, 56f));
        Camera.states.Add(new CameraState("Vehicle", 7f, 2f, 0f, 65f));

        SceneObject hudObject = world.CreateObject("Hud");
        Hud = hudObject.AddComponent<AimHud>();
        SceneObject scope = world.CreateObject("ScopeCamera");
        Hud.scopeCamera = (Ferox.Engine.Rendering.Camera)scope.AddComponent(new Ferox.Engine.Rendering.Camera { TargetTexture = new RenderTexture(64, 64) });
        scope.SetActive(false);

        SceneObject player = world.CreateObject("Player");
        player.Tag = "Player";
        Rig = HumanoidRig.Build(player, Color.White, Color.White, Color.White, Color.White);
        Motor = player.AddComponent<CharacterMotor>();
        player.AddComponent<AmmoManager>().ammos.Add(new AmmoRecord("Gun", 1, 60));
        Manager = player.AddComponent<ShooterManager>();
        Input = player.AddComponent<ShooterMeleeInput>();
        player.AddComponent<HeadTracker>();
        Animator = (Animator)player.AddComponent(new Animator { Controller = Graph() });
        Steps = player.AddComponent<FixedStepProbe>();

        Gun = CombatParts.Gun(world, Vector3.Zero, CombatParts.BulletTemplate(), gun =>
        {
            // With no pellets a shot still spends a cartridge and raises its events but puts no
            // bullets in the scene. A test that needs projectiles sets the count through
            // configureGun.
            gun.projectilesPerShot = 0;
            gun.shootFrequency = 0.25f;
            // Equals the 1 in the player's AmmoRecord, which ties the gun to that record.
            gun.ammoID = 1;
            configureGun?.Invoke(gun);
        }, parent: Rig.RightHand.SceneObject);
        Gun.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.02f);
        SceneObject grip = world.CreateObject("Grip", Gun.SceneObject);
        grip.Transform.LocalPosition = new Vector3(0f, -0.03f, 0.3f);
        // The grip hangs under the gun, and the gun under the right hand, so this target moves
        // with the weapon.
        Gun.handIKTarget = grip.Transform;
        SceneObject scopePoint = world.CreateObject("ScopePoint", Gun.SceneObject);
        scopePoint.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
    }

    private static AnimationGraph Graph()
    {
        var graph = new AnimationGraph();
        foreach (string name in new[] { "InputHorizontal", "InputVertical", "InputMagnitude", "MoveSet_ID", "UpperBody_ID" })
        {
            graph.AddParameter(name, GraphParameterKind.Float);
        }

        foreach (string name in new[] { "IsGrounded", "IsStrafing", "IsSprinting", "IsCrouching", "IsRolling", "isDead", "CanAim", "IsAiming" })
        {
            graph.AddParameter(name, GraphParameterKind.Bool);
        }

        graph.AddParameter("AttackID", GraphParameterKind.Int).AddParameter("ReloadID", GraphParameterKind.Int);
        graph.AddParameter("Shoot", GraphParameterKind.Trigger).AddParameter("Reload", GraphParameterKind.Trigger).AddParameter("Jump", GraphParameterKind.Trigger).AddParameter("Roll", GraphParameterKind.Trigger);
        graph.AddLayer("Base").AddState("Locomotion");
        GraphLayer arms = graph.AddLayer("OnlyArms", 0f);
        arms.AddState("Hold");
        arms.AddState("Reload", tag: "Reload");
        // "Reload" names three things here: the trigger that fires this transition, the state it
        // leads to and that state's tag. The null source names no particular state, and the way
        // back to "Hold" needs no trigger, just exit time 1.
        arms.AddTransition(null, "Reload", 0.05f).When("Reload", GraphConditionMode.If);
        arms.AddTransition("Reload", "Hold", 0.05f, exitTime: 1f);
        return graph;
    }

    private sealed class Holder
    {
        public ShooterPlayer? Player;
    }
}

/// <summary>Counts the physics steps, so a test can find a frame that has none.</summary>
public sealed class FixedStepProbe : Behaviour
{
    /// <summary>
    /// Goes up by one per physics step and is not reset, so readers compare two readings: equal
    /// values around a frame mean it had no step.
    /// </summary>
    public int Count;

    protected override void FixedUpdate() => Count++;
}
