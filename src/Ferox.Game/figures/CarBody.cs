using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A car's look: body, cabin with windows, wheels, lights and bumpers, built once per model and paint and cached.
/// The wheels sit on this object's origin plane, the car facing +Z. Models: "Luxury Saloon" (large),
/// "HunchBack Coupe" (small), "Taxi", "Police", "Hatchback", "Van", "Pickup".
/// </summary>
public sealed class CarBody : Behaviour
{
    /// <summary>Coarser copies of a car, for one seen down the street (pillars and trim may go at the last).</summary>
    public const int FarCopies = 3;

    public string model = "Luxury Saloon";

    /// <summary>Paint; the police car keeps its own livery.</summary>
    public Color color = new(0.6f, 0.08f, 0.1f);

    protected override void Awake()
    {
        if (Array.IndexOf(CarShapes.Models, model) < 0)
        {
            Log.Error($"{SceneObject.Path} {nameof(CarBody)}.{nameof(model)}: '{model}' is not a car ({string.Join(", ", CarShapes.Models)})");
            return;
        }

        RigidFigure.Attach(World, SceneObject, $"car:{model}:{color.ToHex()}", () => CarShapes.Build(model, color), coarserCopies: FarCopies);
    }
}
