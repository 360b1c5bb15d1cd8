using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Shows the large vehicle for the first choice and the small one for any other.</summary>
public sealed class SelectVehicle : Behaviour
{
    public SceneObject? largeCar;
    public SceneObject? smallCar;

    protected override void Start()
    {
        bool large = GameConstants.activeCharacter == 1;
        largeCar?.SetActive(large);
        smallCar?.SetActive(!large);
    }
}
