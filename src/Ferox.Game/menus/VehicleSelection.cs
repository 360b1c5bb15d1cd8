using System.Globalization;
using Ferox.Engine.Audio;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>The vehicle screen: steps between the two vehicles and shows the one chosen with its name.</summary>
public sealed class VehicleSelection : Behaviour
{
    public const string LargeCarName = "Luxury Saloon";
    public const string SmallCarName = "HunchBack Coupe";

    public AudioSource? btnSound;
    public SceneObject? smallCar;
    public SceneObject? largeCar;
    public Text? carName;
    private int currentCar;

    // The trace line is built only when the value changes, so steady frames build no string.
    private int loggedCar = int.MinValue;
    private string carLine = string.Empty;

    protected override void Start() => currentCar = GameConstants.activeCharacter;

    protected override void Update()
    {
        if (currentCar != loggedCar)
        {
            loggedCar = currentCar;
            carLine = "currentCar: " + currentCar.ToString(CultureInfo.InvariantCulture);
        }

        Log.Info(carLine);
        if (currentCar == 2)
        {
            largeCar?.SetActive(false);
            smallCar?.SetActive(true);
            SetName(SmallCarName);
        }
        else if (currentCar == 1)
        {
            largeCar?.SetActive(true);
            smallCar?.SetActive(false);
            SetName(LargeCarName);
        }
    }

    public void nextCar()
    {
        currentCar += 1;
        if (currentCar > 2)
        {
            currentCar = 1;
        }
    }

    /// <summary>Stepping back stops at the first vehicle instead of wrapping.</summary>
    public void prevCar()
    {
        currentCar -= 1;
        if (currentCar == 0)
        {
            currentCar = 1;
        }
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCar;
        Click();
        World.Scenes.LoadScene(SceneNames.LevelSelection);
    }

    public void toMainMenu()
    {
        Click();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    private void SetName(string name)
    {
        if (carName is not null)
        {
            carName.Value = name;
        }
    }

    private void Click() => btnSound?.Play();
}
