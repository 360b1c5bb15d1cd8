using System.Globalization;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The level screen: the chosen area's level buttons, the lock overlays of the levels not yet open, a
/// panel for a locked choice, and the start of the chosen level (interstitial at 1.5 s, load at 4 s).
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const int LevelsPerArea = 6;
    public const float ShowAdSeconds = 1.5f;
    public const float GamePlaySeconds = 4f;

    public AudioSource? btnSound;
    [MinLength(LevelsPerArea)]
    public SceneObject?[] locks = [];
    [MinLength(LevelsPerArea)]
    public SceneObject?[] locks2 = [];
    public SceneObject? city;
    public SceneObject? jungle;
    public SceneObject? loading;
    private bool btnPressed;
    public SceneObject? levelLockedPanel;
    public SceneObject? storePanel;
    public SceneObject? selectBtn;

    protected override void Start()
    {
        if (GameConstants.activeMode == 1)
        {
            city?.SetActive(true);
            checkLevelsAreLocked();
        }
        else
        {
            jungle?.SetActive(true);
            checkLevelsAreLocked2();
        }

        Clock.TimeScale = 1f;
        selectBtn?.SetActive(false);

        // Landscape-left: the desktop window is always landscape.
    }

    protected override void Update()
    {
        if (World.GetSystem<BackKey>().Take())
        {
            toVehicleSelection();
        }
    }

    public void checkLevelsAreLocked() => OpenLevels(locks, nameof(locks), GameConstants.unlockedLevels);

    public void checkLevelsAreLocked2() => OpenLevels(locks2, nameof(locks2), GameConstants.unlockedLevels2);

    /// <summary>True when the level is open (the name says the opposite); a locked level shows the locked panel.</summary>
    public bool checkIfLocked(int num)
    {
        string key = GameConstants.activeMode == 1 ? GameConstants.unlockedLevels : GameConstants.unlockedLevels2;
        if (World.Settings.GetInt(key, 1) >= num)
        {
            return true;
        }

        levelLockedPanel?.SetActive(true);
        return false;
    }

    public void selectLevel(int num)
    {
        Click();
        btnPressed = true;
        if (checkIfLocked(num))
        {
            GameConstants.activeLevel = num;
            toGamePlay();
        }
    }

    public void toGamePlay()
    {
        Click();
        loading?.SetActive(true);
        if (!btnPressed)
        {
            GameConstants.activeLevel = 1;
        }

        Invoke(nameof(ShowAd), ShowAdSeconds);
        Invoke(nameof(gameplay), GamePlaySeconds);
        OrvaneAdHandler.showMREC();
    }

    public void gameplay()
    {
        World.Scenes.LoadScene(SceneNames.GamePlay);
        OrvaneAdHandler.hideMREC();
    }

    public void ShowAd() => OrvaneAdHandler.showPauseInterstitial();

    public void toggleLockPanel(bool val) => levelLockedPanel?.SetActive(val);

    public void toggleStorePanel(bool val) => storePanel?.SetActive(val);

    public void toStageSelection()
    {
        Click();
        World.Scenes.LoadScene(SceneNames.StageSelection);
    }

    public void toVehicleSelection()
    {
        Click();
        World.Scenes.LoadScene(SceneNames.VehicleSelection);
    }

    public void toMainMenu()
    {
        Click();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    private void OpenLevels(SceneObject?[] overlays, string field, string key)
    {
        // A list shorter than the area's levels leaves those levels without an overlay: said once, not fatal.
        if (overlays.Length < LevelsPerArea)
        {
            Log.Warning($"{SceneObject.Path} LevelSelection.{field}: {overlays.Length} lock overlays for {LevelsPerArea} levels; the levels past them show no lock");
        }

        for (int i = 0; i < overlays.Length; i++)
        {
            Log.Info("i: " + i.ToString(CultureInfo.InvariantCulture));
            if (i < World.Settings.GetInt(key, 1))
            {
                overlays[i]?.SetActive(false);
            }
        }
    }

    private void Click() => btnSound?.Play();
}
