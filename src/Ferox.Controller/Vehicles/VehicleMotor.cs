using System.Numerics;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// A rigid-body car: throttle pushes it along its heading, the brake slows it to a stop, and a fresh press
/// of the brake from standstill backs it up; the steering turns it at a rate set by its speed and wheel
/// base; the wheels' grip takes away the sideways slide. While the player drives it, it reads the devices (keyboard, gamepad, on-screen pedals),
/// is tagged "playerCar" and carries the chase camera; the action input gets the player out beside the door.
/// </summary>
public partial class VehicleMotor : Behaviour
{
    public const string PlayerCarTag = "playerCar";

    /// <summary>Top speed forwards, units per second.</summary>
    public float maxSpeed = 22f;

    public float maxReverseSpeed = 6f;

    /// <summary>Speed gained per second at full throttle.</summary>
    public float acceleration = 9f;

    /// <summary>Speed lost per second at full brake.</summary>
    public float brakeDeceleration = 18f;

    /// <summary>Speed lost per second with no pedal pressed (rolling resistance).</summary>
    public float coastDeceleration = 2.5f;

    /// <summary>Largest angle of the front wheels, in degrees.</summary>
    public float maxSteerAngle = 32f;

    /// <summary>Distance between the front and rear axles.</summary>
    public float wheelBase = 2.6f;

    /// <summary>How much of the sideways slide the four wheels take away per second (front and rear axle).</summary>
    public float frontGrip = 9f;

    public float rearGrip = 8f;

    /// <summary>Visual wheels: front left, front right, rear left, rear right.</summary>
    public List<Transform> wheels = [];

    public float wheelRadius = 0.38f;

    /// <summary>Where the player stands after getting out (the driver's door); left of the car when null.</summary>
    public Transform? exitPoint;

    public InputBinding accelerateInput = new("Vertical", true, "RT", true, "Accelerate", false);

    public InputBinding brakeInput = new("", false, "LT", true, "Brake", false);

    public InputBinding steerInput = new("Horizontal", true, "LeftStickX", true, "Steer", true);

    public InputBinding exitInput = new("E", "A", "Action");

    /// <summary>Pedals and wheel this step, each −1..1 or 0..1 (set from the devices while driven, or by a script).</summary>
    public float throttle;

    public float brake;

    public float steer;

    private Rigidbody? body;
    private float currentSteerAngle;
    private float wheelSpin;
    private CharacterMotor? driver;
    private string tagBeforeDriving = SceneObject.Untagged;
    private bool enteredThisFrame;
    private bool braking;
    private bool reversing;

    public Rigidbody? Body => body is { IsAlive: true } ? body : body = SceneObject.GetComponent<Rigidbody>();

    /// <summary>Signed speed along the car's heading.</summary>
    public float ForwardSpeed => Body is { } rigidbody ? Vector3.Dot(rigidbody.Velocity, Transform.Forward) : 0f;

    public bool IsDriven => driver is { IsAlive: true };

    public CharacterMotor? Driver => IsDriven ? driver : null;

    protected override void Start()
    {
        if (Body is { } rigidbody)
        {
            rigidbody.Constraints |= FrozenAxes.FreezeRotationX | FrozenAxes.FreezeRotationZ;
        }
    }

    protected override void Update()
    {
        if (!IsDriven)
        {
            return;
        }

        InputSystem devices = World.GetSystem<InputSystem>();
        float accelerate = accelerateInput.GetAxis(devices);
        throttle = Math.Clamp(accelerate, 0f, 1f);
        brake = Math.Clamp(MathF.Max(-accelerate, brakeInput.GetAxis(devices)), 0f, 1f);
        steer = Math.Clamp(steerInput.GetAxis(devices), -1f, 1f);
        if (!enteredThisFrame && exitInput.IsDown(devices))
        {
            Exit();
        }

        enteredThisFrame = false;
    }

    protected override void FixedUpdate()
    {
        if (Body is not { IsKinematic: false } rigidbody)
        {
            return;
        }

        if (IsDriven)
        {
            KeepInTheWorld(rigidbody);
        }

        float deltaSeconds = Clock.DeltaTime;
        Vector3 forward = Transform.Forward with { Y = 0f };
        forward = Maths.SafeNormalize(forward);
        Vector3 right = Vector3.Cross(Maths.Up, forward);
        Vector3 velocity = rigidbody.Velocity;
        float speed = Vector3.Dot(velocity, forward);
        float sideways = Vector3.Dot(velocity, right);

        speed = Drive(speed, deltaSeconds);

        // The wheels' grip: each axle takes away part of the sideways slide.
        float grip = Maths.Clamp01((frontGrip + rearGrip) * 0.5f * deltaSeconds);
        sideways -= sideways * grip;

        // Steering: the yaw rate of a car with this wheel base at this speed (a bicycle model).
        currentSteerAngle = Maths.MoveTowards(currentSteerAngle, steer * maxSteerAngle, 120f * deltaSeconds);
        float yawRate = speed / wheelBase * MathF.Tan(currentSteerAngle * (MathF.PI / 180f));
        rigidbody.AngularVelocity = new Vector3(0f, yawRate, 0f);
        rigidbody.Velocity = (forward * speed) + (right * sideways) + (Maths.Up * velocity.Y);
        SpinWheels(speed, deltaSeconds);
    }

    /// <summary>The new speed along the heading after the pedals of this step.</summary>
    private float Drive(float speed, float deltaSeconds)
    {
        if (brake > 0.01f)
        {
            if (!braking)
            {
                // A press from standstill selects reverse; a press while rolling forwards only stops the car.
                braking = true;
                reversing = speed <= 0.2f;
            }

            if (!reversing || speed > 0.2f)
            {
                return speed > 0f ? MathF.Max(0f, speed - (brakeDeceleration * brake * deltaSeconds)) : Maths.MoveTowards(speed, 0f, brakeDeceleration * deltaSeconds);
            }

            return MathF.Max(-maxReverseSpeed, speed - (acceleration * 0.6f * brake * deltaSeconds));
        }

        braking = false;

        if (throttle > 0.01f)
        {
            if (speed < -0.2f)
            {
                return MathF.Min(0f, speed + (brakeDeceleration * throttle * deltaSeconds));
            }

            return MathF.Min(maxSpeed, speed + (acceleration * throttle * deltaSeconds));
        }

        return Maths.MoveTowards(speed, 0f, coastDeceleration * deltaSeconds);
    }

    private void SpinWheels(float speed, float deltaSeconds)
    {
        if (wheels.Count == 0)
        {
            return;
        }

        wheelSpin = Maths.Repeat(wheelSpin + (speed / wheelRadius * deltaSeconds * (180f / MathF.PI)), 360f);
        for (int i = 0; i < wheels.Count; i++)
        {
            if (wheels[i] is not { IsAlive: true } wheel)
            {
                continue;
            }

            float yaw = i < 2 ? currentSteerAngle : 0f;
            wheel.LocalRotation = Maths.Euler(0f, yaw, 0f) * Maths.Euler(wheelSpin, 0f, 0f);
        }
    }
}
