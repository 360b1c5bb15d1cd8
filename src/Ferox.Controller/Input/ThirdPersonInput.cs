using System.Diagnostics.CodeAnalysis;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Turns the player's devices into the motor's input and actions, and the camera's look. The look and
/// locomotion are read late in the frame (while the clock runs and input is not locked), camera states follow the stance,
/// and in every physics step a strafing character turns with the camera.
/// Desktop defaults: WASD / arrows move, Shift sprints, C crouches, Space jumps, Q rolls, E acts.
/// </summary>
public class ThirdPersonInput : Behaviour
{
    public InputBinding horizontalInput = new("Horizontal", true, "LeftStickX", true, "Horizontal", true);

    public InputBinding verticalInput = new("Vertical", true, "LeftStickY", true, "Vertical", true);

    public InputBinding sprintInput = new("LeftShift", "LeftStickClick", "Sprint");

    public InputBinding crouchInput = new("C", "Y", "Crouch");

    public InputBinding strafeInput = new("T", "DPadUp", "Strafe");

    public InputBinding jumpInput = new("Space", "X", "Jump");

    public InputBinding rollInput = new("Q", "B", "Roll");

    public InputBinding actionInput = new("E", "A", "Action");

    public InputBinding rotateCameraXInput = new("Mouse X", true, "RightStickX", true, "CameraX", true);

    public InputBinding rotateCameraYInput = new("Mouse Y", true, "RightStickY", true, "CameraY", true);

    /// <summary>Look speed of the right stick relative to the mouse.</summary>
    public float joystickLookScale = 2.5f;

    /// <summary>No input is taken at all (menus, cut-scenes).</summary>
    public bool lockInput;

    /// <summary>The look input is ignored (a scripted camera).</summary>
    public bool lockCameraInput;

    /// <summary>A scripted camera framing that wins over the stance's own state.</summary>
    public CameraStateRequest customCameraState = new();

    public CharacterMotor? cc;

    public ThirdPersonCamera? tpCamera;

    private InputSystem? inputSystem;

    protected InputSystem Devices => inputSystem ??= World.GetSystem<InputSystem>();

    protected override void Start()
    {
        cc ??= SceneObject.GetComponent<CharacterMotor>();
        InitCamera();
    }

    protected override void FixedUpdate()
    {
        if (tpCamera is { IsAlive: true } camera)
        {
            // A camera found after start (by a derived input's own lookup) still steers the movement.
            if (cc is { IsAlive: true } motor && motor.cameraTransform is not { IsAlive: true })
            {
                motor.cameraTransform = camera.Transform;
            }

            RotateWithCamera(camera.Transform);
        }
    }

    protected override void LateUpdate()
    {
        if (cc is not { IsAlive: true } || Clock.TimeScale == 0f || lockInput)
        {
            return;
        }

        // The look is read here, not in InputHandle, so an input that replaces InputHandle keeps the camera.
        CameraInput();
        InputHandle();

        // A character switched off by this frame's input (it got into a car, which now holds the camera)
        // picks no camera state: its stance (aiming at the door) would undo the car's view; and what the
        // rest of the frame's input raised again (the reticle) is put away.
        if (SceneObject.ActiveInHierarchy)
        {
            UpdateCameraStates();
        }
        else
        {
            PutAwayOnSwitchOff();
        }
    }

    protected override void OnDisable() => PutAwayOnSwitchOff();

    /// <summary>The character is switched off (in a car, a cut-scene): the input puts away what it shows on the HUD.</summary>
    protected virtual void PutAwayOnSwitchOff()
    {
    }

    /// <summary>Finds the scene's third-person camera and makes this character its target.</summary>
    protected void InitCamera()
    {
        if (tpCamera is not { IsAlive: true })
        {
            tpCamera = World.FindObjectOfType<ThirdPersonCamera>();
        }

        if (tpCamera is null)
        {
            return;
        }

        if (tpCamera.mainTarget != Transform)
        {
            tpCamera.SetMainTarget(Transform);
        }

        if (cc is not null)
        {
            cc.cameraTransform = tpCamera.Transform;
        }
    }

    /// <summary>All of one frame's input: leaving, then locomotion unless the motor is locked or ragdolled.</summary>
    protected virtual void InputHandle()
    {
        ExitGameInput();
        LocomotionInput();
    }

    /// <summary>Movement and actions for this frame; a locked or ragdolled motor stands still instead.</summary>
    protected void LocomotionInput()
    {
        if (cc is { lockMovement: false, ragdolled: false })
        {
            MoveInput();
            SprintInput();
            CrouchInput();
            StrafeInput();
            JumpInput();
            RollInput();
            ActionInput();
            EnterLadderInput();
            ExitLadderInput();
        }
        else if (cc is not null)
        {
            cc.input = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>Leaving the game from play; the escape key belongs to the game, so the base does nothing.</summary>
    protected virtual void ExitGameInput()
    {
    }

    protected virtual void CameraInput()
    {
        if (tpCamera is not { IsAlive: true } camera || lockCameraInput)
        {
            return;
        }

        float scale = Devices.CurrentDevice == InputDeviceKind.Gamepad ? joystickLookScale : 1f;
        camera.RotateCamera(rotateCameraXInput.GetAxisRaw(Devices) * scale, rotateCameraYInput.GetAxisRaw(Devices) * scale);
    }

    protected virtual void MoveInput()
    {
        if (cc is null)
        {
            return;
        }

        cc.input = new System.Numerics.Vector2(horizontalInput.GetAxis(Devices), verticalInput.GetAxis(Devices));
    }

    protected virtual void SprintInput() => cc?.Sprint(sprintInput.IsHeld(Devices));

    protected virtual void CrouchInput()
    {
        if (crouchInput.IsDown(Devices))
        {
            cc?.Crouch();
        }
    }

    protected virtual void StrafeInput()
    {
        if (strafeInput.IsDown(Devices))
        {
            cc?.Strafe();
        }
    }

    protected virtual void JumpInput()
    {
        if (jumpInput.IsDown(Devices))
        {
            cc?.Jump();
        }
    }

    protected virtual void RollInput()
    {
        if (rollInput.IsDown(Devices))
        {
            cc?.Roll();
        }
    }

    /// <summary>Uses the trigger action the character stands in.</summary>
    protected virtual void ActionInput()
    {
        if (cc is { currentTriggerAction: { IsAlive: true } trigger } motor && actionInput.IsDown(Devices))
        {
            trigger.Use(motor);
        }
    }

    /// <summary>Ladders are not part of this layer's worlds: the inputs exist and do nothing.</summary>
    protected virtual void EnterLadderInput()
    {
    }

    protected virtual void ExitLadderInput()
    {
    }

    /// <summary>The scene's third-person camera, found again when the one held was removed; false when there is none.</summary>
    [MemberNotNullWhen(true, nameof(tpCamera))]
    protected bool FindCamera()
    {
        if (tpCamera is not { IsAlive: true })
        {
            InitCamera();
        }

        return tpCamera is not null;
    }

    /// <summary>The camera state for the stance; a scripted request wins while the character does not strafe.</summary>
    protected virtual void UpdateCameraStates()
    {
        if (!FindCamera())
        {
            return;
        }

        if (customCameraState.active && cc is { isStrafing: false })
        {
            tpCamera.ChangeState(customCameraState.stateName, customCameraState.lookAtPoint.Length > 0 ? customCameraState.lookAtPoint : null, customCameraState.smooth);
            return;
        }

        tpCamera.ChangeState(StanceCameraState(), true);
    }

    /// <summary>The camera state of the character's stance when no scripted request holds.</summary>
    protected virtual string StanceCameraState() => ArmedCameraState(cc, armed: false, aiming: false);

    /// <summary>Crouching wins, then strafing bare-handed, then aiming with a gun in hand.</summary>
    protected static string ArmedCameraState(CharacterMotor? motor, bool armed, bool aiming) =>
        motor is { isCrouching: true } ? "Crouch"
        : motor is { isStrafing: true } && !armed ? "Strafing"
        : aiming && armed ? "Aiming"
        : "Default";

    /// <summary>In each physics step a strafing character turns with the camera while it moves.</summary>
    protected virtual void RotateWithCamera(Transform cameraTransform)
    {
        if (cc is not { isStrafing: true, actions: false, lockMovement: false } motor)
        {
            return;
        }

        if (motor.input.LengthSquared() > 1e-4f)
        {
            motor.RotateWithAnotherTransform(cameraTransform);
        }
    }

    /// <summary>Asks for a scripted camera state until <see cref="ResetCameraState"/>.</summary>
    public void ChangeCameraState(string stateName, string lookAtPoint = "", bool smooth = true)
    {
        customCameraState.active = true;
        customCameraState.stateName = stateName;
        customCameraState.lookAtPoint = lookAtPoint;
        customCameraState.smooth = smooth;
    }

    public void ResetCameraState() => customCameraState.active = false;
}
