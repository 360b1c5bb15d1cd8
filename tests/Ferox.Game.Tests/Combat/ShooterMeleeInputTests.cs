/*
 * Drives a complete shooter player through simulated keys and mouse buttons and checks firing,
 * aiming, scope, recoil, hand placement, camera and quitting. Most tests begin with Aiming, which
 * starts the player, forces the aim and lets it settle; each then disposes of the player through
 * using. Input is read in frames while shooting and aiming advance with physics steps, so several
 * tests look for a frame without such a step and use the recorded step count to prove they found
 * one. The helpers at the end act on the player every frame, one posing bones and the other
 * holding a melee attack.
 */
using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Combat;

[Collection(GameStateCollection.Name)]
public class ShooterMeleeInputTests
{
    /// <summary>
    /// The gun and world callbacks are passed on to the start of the player, while alwaysAim is set
    /// afterwards and needs stepped time to take effect. Tests that depend on the arm's weight ask
    /// for a longer settle.
    /// </summary>
    private static ShooterPlayer Aiming(Action<ShooterWeapon>? gun = null, Action<World>? world = null, double settle = 0.5)
    {
        ShooterPlayer player = ShooterPlayer.Start(gun, world);
        player.Manager.alwaysAim = true;
        player.Host.Step(settle);
        return player;
    }

    private static int CountShots(ShooterWeapon gun)
    {
        int shots = 0;
        gun.onShot.AddListener(() => shots++);
        return shots;
    }

    [Fact]
    public void An_automatic_gun_fires_once_per_cooldown_while_the_shot_is_held()
    {
        using ShooterPlayer f = Aiming(g => { g.automaticWeapon = true; g.shootFrequency = 0.25f; g.ammo = 100; g.clipSize = 100; });
        var times = new List<double>();
        f.Gun.onShot.AddListener(() => times.Add(f.World.Clock.TimeAsDouble));
        f.Devices.SetMouseButton(0, true);
        f.Host.Step(1.0);
        f.Devices.SetMouseButton(0, false);
        f.Host.Step(0.5);

        // Held for 1 second with a cooldown of 0.25, the gun fires at about 0, 0.25, 0.5 and 0.75,
        // and perhaps once more at the very end. The clip of 100 keeps ammunition from being the
        // limit.
        Assert.InRange(times.Count, 4, 5);
        for (int i = 1; i < times.Count; i++)
        {
            // The small allowance absorbs rounding when two clock readings are subtracted.
            Assert.True(times[i] - times[i - 1] >= 0.25 - 1e-6, $"shots {times[i - 1]} and {times[i]} closer than the cooldown");
        }
    }

    [Fact]
    public void A_single_shot_gun_fires_once_per_press_however_long_it_is_held()
    {
        using ShooterPlayer f = Aiming(g => g.shootFrequency = 0.1f);
        int shots = 0;
        f.Gun.onShot.AddListener(() => shots++);
        f.Devices.SetMouseButton(0, true);
        // Held for six cooldowns of 0.1 seconds, so a gun that repeated would show clearly. The
        // two frames after the release let the next press count as a new one.
        f.Host.Step(0.6);
        f.Devices.SetMouseButton(0, false);
        f.Host.StepFrames(2);
        f.Devices.SetMouseButton(0, true);
        f.Host.StepFrames(2);
        f.Devices.SetMouseButton(0, false);
        f.Host.Step(0.3);
        Assert.Equal(2, shots);
    }

    [Fact]
    public void A_press_on_a_frame_without_a_physics_step_still_fires_once()
    {
        using ShooterPlayer f = Aiming();
        int shots = 0;
        f.Gun.onShot.AddListener(() => shots++);
        // Stops just ahead of a frame that runs no physics, so the press and its release both fall
        // where no shot can be fired yet.
        Assert.True(f.StepToFrameBeforeOneWithoutPhysics());
        int steps = f.Steps.Count;
        f.Devices.SetMouseButton(0, true);
        f.Host.StepFrames(1);
        f.Devices.SetMouseButton(0, false);
        // The unchanged step count proves that the frame had no physics. The shot is therefore
        // still owed, and the press must be remembered until a later step fires it exactly once.
        Assert.Equal(steps, f.Steps.Count);
        Assert.Equal(0, shots);
        f.Host.StepFrames(3);
        Assert.Equal(1, shots);
    }

    /// <summary>
    /// Names the ways a shot can be prevented. The wall has to be built with the world, whereas the
    /// other two are brought about once the player is running.
    /// </summary>
    public static TheoryData<string> Blockers => ["wall", "reloading", "attacking"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_press_while_the_aim_is_blocked_or_reloading_or_in_a_melee_attack_fires_nothing_and_is_forgotten(string blocker)
    {
        SceneObject? wall = null;
        using ShooterPlayer f = Aiming(g => g.ammo = 5, world =>
        {
            if (blocker == "wall")
            {
                wall = CombatParts.Wall(world, "Wall", new Vector3(0f, 1.4f, 0.6f), new Vector3(4f, 4f, 0.2f));
            }
        });
        int shots = 0;
        HoldAttack? attack = null;
        f.Gun.onShot.AddListener(() => shots++);
        if (blocker == "reloading")
        {
            f.Manager.ReloadWeapon();
            f.Host.StepFrames(3);
            Assert.True(f.Input.isReloading);
        }
        else if (blocker == "attacking")
        {
            attack = (HoldAttack)f.Input.SceneObject.AddComponent(new HoldAttack { input = f.Input });
        }
        else
        {
            // Confirms that the wall really blocks the aim before the trigger is pulled; otherwise
            // a silent gun would prove nothing about the wall.
            Assert.False(f.Input.aimConditions);
        }

        f.Devices.SetMouseButton(0, true);
        f.Host.StepFrames(2);
        f.Devices.SetMouseButton(0, false);
        f.Host.StepFrames(2);
        Assert.Equal(0, shots);

        // Lifts the blocker and waits, which also gives a reload time to finish. A press that had
        // been stored instead of dropped would fire during this wait.
        wall?.SetActive(false);
        if (attack is not null)
        {
            attack.Enabled = false;
        }

        f.Host.Step(1.5);
        Assert.Equal(0, shots);
    }

    [Fact]
    public void The_scope_toggles_only_for_a_gun_with_a_scope_target_and_drops_when_the_aim_ends()
    {
        using ShooterPlayer f = Aiming();
        f.Devices.SetKey("z", true);
        f.Host.StepFrames(1);
        f.Devices.SetKey("z", false);
        f.Host.StepFrames(2);
        // The gun has no scope target yet, so the key must do nothing. The same key works below
        // once the target is set, which shows that the target makes the difference.
        Assert.False(f.Input.isUsingScopeView);

        f.Gun.scopeTarget = f.Gun.Transform.Find("ScopePoint");
        f.Devices.SetKey("z", true);
        f.Host.StepFrames(1);
        f.Devices.SetKey("z", false);
        f.Host.StepFrames(2);
        Assert.True(f.Input.isUsingScopeView);
        Assert.True(f.Hud.isScopeCameraActive);
        Assert.True(f.Gun.usingScope);

        // Ends the aim without touching the scope key, so the scope must drop by itself, both in
        // the input and on the display.
        f.Manager.alwaysAim = false;
        f.Host.StepFrames(3);
        Assert.False(f.Input.isUsingScopeView);
        Assert.False(f.Hud.isScopeCameraActive);
        Assert.False(f.Motor.isStrafing, "Strafing follows the aim.");
    }

    [Fact]
    public void Crouching_while_aiming_picks_the_crouch_camera_state()
    {
        using ShooterPlayer f = Aiming();
        Assert.Equal("Aiming", f.Camera.currentStateName);
        f.Motor.Crouch();
        f.Host.StepFrames(2);
        Assert.Equal("Crouch", f.Camera.currentStateName);
    }

    [Fact]
    public void At_open_sky_the_aim_point_is_100_ahead_and_the_scope_keeps_the_distance_it_began_with()
    {
        SceneObject? wall = null;
        using ShooterPlayer f = Aiming(world: w => wall = CombatParts.Wall(w, "Wall", new Vector3(0f, 1.5f, 12f), new Vector3(40f, 40f, 0.5f)));
        Transform view = f.Camera.Transform;
        float toWall = f.Input.lastAimDistance;
        // The wall stands 12 ahead of the player and the distance is taken from the camera, hence
        // a range rather than one number.
        Assert.InRange(toWall, 10f, 16f);

        f.Gun.scopeTarget = f.Gun.Transform.Find("ScopePoint");
        f.Devices.SetKey("z", true);
        f.Host.StepFrames(1);
        f.Devices.SetKey("z", false);
        // Removed while the scope is on. With nothing left to hit, a fresh measurement would give
        // 100, so the exact match below shows that the old distance is being kept.
        wall!.SetActive(false);
        f.Host.StepFrames(3);
        Assert.True(f.Input.isUsingScopeView);
        Assert.Equal(toWall, f.Input.lastAimDistance);

        f.Devices.SetKey("z", true);
        f.Host.StepFrames(1);
        f.Devices.SetKey("z", false);
        f.Host.StepFrames(3);
        Assert.False(f.Input.isUsingScopeView);
        // Leaving the scope resumes measuring, and open sky gives the fixed distance of 100 along
        // the camera's view.
        Assert.Equal(100f, f.Input.lastAimDistance);
        Vector3 ahead = view.Position + (view.Forward * 100f);
        Assert.True(Vector3.Distance(ahead, f.Input.aimPosition) < 0.5f, $"aim {f.Input.aimPosition}, expected {ahead}");
    }

    /// <summary>
    /// Two rounds are loaded, so the first shot leaves one and the second empties the clip. The
    /// cooldown is 0.5 seconds: 0.3 after a shot is still inside it, and a further 0.6 is well past
    /// it.
    /// </summary>
    [Fact]
    public void After_a_shot_the_arm_tips_up_by_the_recoil_during_the_cooldown_but_not_after_the_clip_s_last_shot()
    {
        using ShooterPlayer f = Aiming(g => { g.recoilUp = 5f; g.shootFrequency = 0.5f; g.ammo = 2; }, settle: 4.0);
        Assert.True(f.Input.rightRotationWeight > 0.9f, $"settled weight {f.Input.rightRotationWeight}");
        f.Devices.SetMouseButton(0, true);
        f.Host.StepFrames(2);
        f.Devices.SetMouseButton(0, false);
        f.Host.Step(0.3);
        // A low weight means the arm has let go of the exact aim for the recoil; it must climb
        // back before the second shot for the two to be comparable.
        Assert.True(f.Input.rightRotationWeight < 0.2f, $"during the cooldown the weight falls, was {f.Input.rightRotationWeight}");
        f.Host.Step(0.6);
        Assert.True(f.Input.rightRotationWeight > 0.9f, $"after the cooldown it returns, was {f.Input.rightRotationWeight}");

        f.Devices.SetMouseButton(0, true);
        f.Host.StepFrames(2);
        f.Devices.SetMouseButton(0, false);
        f.Host.Step(0.3);
        Assert.Equal(0, f.Gun.ammoCount);
        Assert.True(f.Input.rightRotationWeight > 0.9f, $"the clip's last shot does not tip the gun, weight {f.Input.rightRotationWeight}");
    }

    [Fact]
    public void While_a_grenade_is_thrown_the_left_hand_gets_no_grip_target()
    {
        using ShooterPlayer f = Aiming(settle: 1.0);
        f.Motor.SceneObject.AddComponent(new ArmPose
        {
            bones = [f.Rig.LeftUpperArm, f.Rig.LeftLowerArm, f.Rig.LeftHand],
            locals = [Maths.Euler(-40f, 20f, 0f), Maths.Euler(-30f, 0f, 0f), Quaternion.Identity],
        });
        // A grip within the left arm's reach, whatever the right arm does with the gun.
        SceneObject gripPoint = f.World.CreateObject("GripPoint", f.Motor.SceneObject);
        gripPoint.Transform.LocalPosition = new Vector3(-0.25f, 1.2f, 0.3f);
        f.Gun.handIKTarget = gripPoint.Transform;
        Transform grip = gripPoint.Transform;
        // With the grip switched off, the hand shows the pose from ArmPose alone. This is the
        // reference that the throw is compared with later.
        f.Manager.useLeftIK = false;
        f.Host.Step(0.3);
        // Measured relative to the grip point, which is attached to the player, so movement of the
        // player as a whole mostly cancels out.
        Vector3 animated = f.Rig.LeftHand.Position - grip.Position;
        f.Manager.useLeftIK = true;
        f.Host.Step(0.5);
        Vector3 gripped = f.Rig.LeftHand.Position - grip.Position;
        // Both halves matter: the hand must reach the grip, and the plain pose must be clearly
        // elsewhere, or the comparison during the throw could not tell them apart.
        Assert.True(gripped.Length() < 0.02f && animated.Length() > 0.1f, $"The left hand goes to the grip: {gripped.Length()} from it, animated {animated.Length()}.");

        // A static flag rather than a field of the player, so it outlives this player; it is set
        // back below, which also lets the grip return.
        GameConstants.grenadeCheck = true;
        f.Host.StepFrames(1);
        f.Host.Step(0.2);
        Vector3 throwing = f.Rig.LeftHand.Position - grip.Position;
        Assert.True(Vector3.Distance(throwing, animated) < 0.01f, $"During the throw the hand follows the animation: {throwing} against {animated}.");
        GameConstants.grenadeCheck = false;
        f.Host.StepFrames(3);
        Assert.True(Vector3.Distance(f.Rig.LeftHand.Position - grip.Position, gripped) < 0.01f, "The grip resumes at once.");
    }

    [Fact]
    public void On_a_frame_without_an_aim_step_the_arm_keeps_pointing_the_gun_at_the_aim()
    {
        using ShooterPlayer f = Aiming(settle: 0.2);
        // An animation that poses the arm hanging every frame, as a clip would.
        f.Motor.SceneObject.AddComponent(new ArmPose { bones = [f.Rig.RightUpperArm], locals = [Maths.Euler(-20f, 0f, 0f)] });
        f.Host.Step(1.0);
        // ArmPose resets the upper arm on this frame too, while no physics step runs to renew the
        // aim. The arm must be turned again regardless, or the gun would follow the hanging pose.
        Assert.True(f.StepToFrameBeforeOneWithoutPhysics());
        int steps = f.Steps.Count;
        f.Host.StepFrames(1);
        Assert.Equal(steps, f.Steps.Count);
        Transform reference = f.Gun.aimReference!;
        float angle = Maths.Angle(reference.Forward, f.Input.aimPosition - reference.Position);
        Assert.True(angle < 5f, $"The gun points {angle}° off the aim on a frame between physics steps.");
    }

    /// <summary>
    /// Pairs each situation with whether Escape should quit. Only plain play does, and it has no
    /// branch in the switch because it needs no preparation.
    /// </summary>
    public static TheoryData<string, bool> EscapeCases => new()
    {
        { "playing", true },
        { "reloading", false },
        { "paused", false },
        { "attacking", false },
        { "a level's pause keys", false },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_quits_except_while_reloading_paused_in_a_melee_attack_or_where_it_pauses(string situation, bool quits)
    {
        using ShooterPlayer f = Aiming();
        switch (situation)
        {
            case "reloading":
                // Lowers the ammunition first so that there is room for a reload to start.
                f.Gun.ammo = 2;
                f.Manager.ReloadWeapon();
                f.Host.StepFrames(3);
                break;
            case "paused":
                f.World.Clock.TimeScale = 0f;
                break;
            case "attacking":
                f.Input.SceneObject.AddComponent(new HoldAttack { input = f.Input });
                f.Host.StepFrames(1);
                break;
            case "a level's pause keys":
                // In a level Escape is the pause key; the run goes on.
                f.World.CreateObject("PauseKeys").AddComponent<PauseKeys>();
                // Gives the new component a frame to start before the key is pressed.
                f.Host.StepFrames(1);
                break;
        }

        f.Devices.SetKey("escape", true);
        f.Host.StepFrames(1);
        Assert.Equal(quits, f.World.QuitRequested);
    }

    /// <summary>
    /// While carrying, the move set reads 0. Aiming brings in the gun's own, where 2.6 must arrive
    /// as 2, so the fraction is dropped rather than rounded up. The attack number is already set
    /// while carrying.
    /// </summary>
    [Fact]
    public void Carrying_without_aiming_raises_the_arms_layer_and_aiming_lowers_it_with_the_gun_s_ids()
    {
        using ShooterPlayer f = ShooterPlayer.Start(g => { g.moveSetID = 2.6f; g.attackID = 3f; g.upperBodyID = 1f; });
        f.Host.Step(1.5);
        Assert.True(f.Input.onlyArmsLayerWeight > 0.95f);
        Assert.Equal(0f, f.Animator.GetFloat("MoveSet_ID"), 0.01f);
        Assert.Equal(3, f.Animator.GetInteger("AttackID"));
        Assert.False(f.Animator.GetBool("IsAiming"));

        f.Manager.alwaysAim = true;
        f.Host.Step(1.5);
        Assert.True(f.Input.onlyArmsLayerWeight < 0.05f);
        Assert.Equal(2f, f.Animator.GetFloat("MoveSet_ID"), 0.05f);
        Assert.True(f.Animator.GetBool("IsAiming"));
        Assert.True(f.Animator.GetBool("CanAim"));
    }

    [Fact]
    public void Entering_a_car_gives_the_chase_camera_state_and_it_holds()
    {
        using ShooterPlayer f = Aiming();
        SceneObject car = f.World.CreateObject("Car");
        car.Transform.Position = new Vector3(5f, 0f, 0f);
        car.AddComponent(new BoxCollider { Size = new Vector3(2f, 1.4f, 4f), Center = new Vector3(0f, 0.7f, 0f) });
        car.AddComponent(new Rigidbody { Mass = 1200f });
        VehicleMotor vehicle = car.AddComponent<VehicleMotor>();
        // Lets the freshly added vehicle start up before anyone enters it.
        f.Host.StepFrames(2);
        vehicle.Enter(f.Motor);
        f.Host.Step(0.5);
        Assert.Equal("Vehicle", f.Camera.currentStateName);
        Assert.True(f.Input.customCameraState.active, "The car asks the player's input for its view.");

        // Even a player left switched on while aiming and crouched keeps the car's view.
        f.Motor.SceneObject.SetActive(true);
        // Ending the aim and crouching both ask for other camera states, so the view holds only if
        // the car's request outranks them.
        f.Manager.alwaysAim = false;
        f.Motor.Crouch();
        f.Host.Step(0.5);
        Assert.Equal("Vehicle", f.Camera.currentStateName);
        vehicle.Exit();
        f.Host.StepFrames(2);
        // Leaving must withdraw the request as well, or the player would keep the car's view on
        // foot.
        Assert.False(f.Input.customCameraState.active);
    }
}

/// <summary>Poses bones every frame, as an animation would, so what IK leaves alone shows.</summary>
public sealed class ArmPose : Behaviour
{
    /// <summary>
    /// Matched by index with locals, which needs at least as many entries: a shorter one makes
    /// Update throw, and extra entries are ignored. Left empty, nothing is posed.
    /// </summary>
    public Transform[] bones = [];

    public Quaternion[] locals = [];

    protected override void Update()
    {
        // Writes the same rotations again every frame, wiping out what inverse kinematics did on
        // the frame before, so a bone it leaves alone returns to this pose.
        for (int i = 0; i < bones.Length; i++)
        {
            bones[i].LocalRotation = locals[i];
        }
    }
}

/// <summary>Holds the shooter input in a melee attack, as a swing in progress would.</summary>
public sealed class HoldAttack : Behaviour
{
    /// <summary>
    /// May stay null, in which case the component does nothing.
    /// </summary>
    public ShooterMeleeInput? input;

    protected override void Update()
    {
        if (input is not null)
        {
            // Set again every frame, so the attack lasts even if other code clears the flag in
            // between. Disabling the component stops the writing but does not clear the flag
            // itself.
            input.isAttacking = true;
        }
    }
}
