using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A car's look: body, cabin with windows, wheels, lights and bumpers, built once per model and paint and cached.
/// The wheels sit on this object's origin plane, the car facing +Z. Models: "Luxury Saloon" (large),
/// "HunchBack Coupe" (small), "Taxi", "Police", "Hatchback", "Van", "Pickup".
/// Given the four hubs a car's motor turns and steers, each wheel is drawn on its hub (moved to the model's
/// wheel), so the wheels spin with the car's speed and the front ones turn with the steering.
/// </summary>
public sealed class CarBody : Behaviour
{
    /// <summary>Coarser copies of a car, for one seen down the street (pillars and trim may go at the last).</summary>
    public const int FarCopies = 3;

    public string model = "Luxury Saloon";

    /// <summary>Paint; the police car keeps its own livery.</summary>
    public Color color = new(0.6f, 0.08f, 0.1f);

    /// <summary>Hubs in the motor's order: front left, front right, rear left, rear right (none: the wheels are part of the body).</summary>
    public Transform?[] wheels = [];

    protected override void Awake()
    {
        if (Array.IndexOf(CarShapes.Models, model) < 0)
        {
            Log.Error($"{SceneObject.Path} {nameof(CarBody)}.{nameof(model)}: '{model}' is not a car ({string.Join(", ", CarShapes.Models)})");
            return;
        }

        string key = $"car:{CarShapes.Version}:{model}:{color.ToHex()}";
        if (Hubs() is not { } hubs)
        {
            RigidFigure.Attach(World, SceneObject, key, () => CarShapes.Build(model, color), FarCopies);
            return;
        }

        for (int wheel = 0; wheel < hubs.Length; wheel++)
        {
            PlaceOnWheel(hubs[wheel], CarShapes.WheelCentre(model, wheel));
        }

        // The motor spins the hubs by distance over radius: the model's own radius keeps the tread from sliding.
        if (SceneObject.GetComponentInParent<VehicleMotor>() is { } motor)
        {
            motor.wheelRadius = CarShapes.WheelRadius(model) * Transform.LossyScale.Y;
        }

        RigidFigure.Attach(World, SceneObject, key + ":turning-wheels", () => CarShapes.Build(model, color, wheelBones: true), FarCopies, [Transform, .. hubs]);
    }

    /// <summary>The four live hubs, or null (with one warning when some were given but not four).</summary>
    private Transform[]? Hubs()
    {
        if (wheels.Length == 0)
        {
            return null;
        }

        if (wheels.Length != CarShapes.WheelBones.Length || !Array.TrueForAll(wheels, static hub => hub is { IsAlive: true }))
        {
            Log.Warning($"{SceneObject.Path} {nameof(CarBody)}.{nameof(wheels)}: needs the four hubs (front left, front right, rear left, rear right); the wheels are drawn fixed to the body");
            return null;
        }

        return [.. wheels!];
    }

    /// <summary>
    /// At rest a wheel's bone must be where the body puts it: the hub goes to the wheel's centre, turned and
    /// scaled as the body is, so the motor's turns of the hub turn the wheel about its own centre.
    /// </summary>
    private void PlaceOnWheel(Transform hub, Vector3 centre)
    {
        hub.SetPositionAndRotation(Transform.TransformPoint(centre), Transform.Rotation);
        Vector3 parentScale = hub.Parent?.LossyScale ?? Vector3.One;
        hub.LocalScale = Transform.LossyScale / parentScale;
    }
}
