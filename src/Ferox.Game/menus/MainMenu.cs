using Ferox.Engine.Audio;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The main menu: every route into a game starts here; it also opens the store pages, asks before
/// quitting and offers to remove the ads.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const float ShowAdSeconds = 1.5f;
    public const float ChangeSceneSeconds = 3f;

    public AudioSource? btnSound;
    public SceneObject? exitPanel;
    public SceneObject? loading;
    public SceneObject? removeAdsBtn;

    /// <summary>Asks "Remove ads from this game?" before the ads go.</summary>
    public SceneObject? removeAdsPanel;

    /// <summary>Says "Ads removed" once they are (it hides itself).</summary>
    public SceneObject? adsRemovedNote;

    protected override void Start()
    {
        Clock.TimeScale = 1f;

        // Written without a save of its own: the quit's save keeps it.
        if (!World.Settings.HasKey(GameConstants.unlockedLevels))
        {
            World.Settings.SetInt(GameConstants.unlockedLevels, 1);
        }

        if (World.Settings.GetInt(GameConstants.removeAds, 0) == 1)
        {
            removeAdsBtn?.SetActive(false);
        }

        // Landscape-left: the desktop window is always landscape.
    }

    protected override void Update()
    {
        if (World.GetSystem<BackKey>().Take())
        {
            exitPanel?.SetActive(true);
        }
    }

    public void toSelection()
    {
        Click();
        OrvaneAdHandler.showPlayButtonInterstitial();
        World.Scenes.LoadScene(SceneNames.Selection);
    }

    public void toCharacterSelection()
    {
        Click();
        OrvaneAdHandler.showPlayButtonInterstitial();
        World.Scenes.LoadScene(SceneNames.CharacterSelection);
    }

    public void toVehicleSelection()
    {
        Click();
        OrvaneAdHandler.showPlayButtonInterstitial();
        World.Scenes.LoadScene(SceneNames.VehicleSelection);
    }

    public void toLevelSelection()
    {
        Click();
        World.Scenes.LoadScene(SceneNames.LevelSelection);
    }

    public void toModeSelection()
    {
        Click();
        loading?.SetActive(true);
        Invoke(nameof(ShowAd), ShowAdSeconds);
        Invoke(nameof(ChangeScene), ChangeSceneSeconds);
        OrvaneAdHandler.showMREC();
    }

    public void ShowAd() => OrvaneAdHandler.showPauseInterstitial();

    public void ChangeScene()
    {
        World.Scenes.LoadScene(SceneNames.ModeSelection);
        OrvaneAdHandler.hideMREC();
    }

    public void RateUs()
    {
        Click();
        World.OpenUrl(GameConstants.rateUsLink);
    }

    public void MoreApps()
    {
        Click();
        World.OpenUrl(GameConstants.moreAppsLink);
    }

    /// <summary>The store-link row's own behaviour opens the page; the menu only clicks.</summary>
    public void Marketing() => Click();

    public void toggleExitScreen(bool val) => exitPanel?.SetActive(val);

    public void YesExit() => World.Quit();

    public void NoResumePlay() => exitPanel?.SetActive(false);

    public void toggleRemoveAdsPanel(bool val)
    {
        Click();
        removeAdsPanel?.SetActive(val);
    }

    /// <summary>
    /// The "Yes" of the remove-ads question. Nothing is bought: the flag the ad placements read is set
    /// and saved, the banners go and the button with them.
    /// </summary>
    public void confirmRemoveAds()
    {
        Click();
        World.Settings.SetInt(GameConstants.removeAds, 1);
        World.Settings.Save();
        OrvaneAdHandler.hideBanner();
        OrvaneAdHandler.hideMREC();
        removeAdsPanel?.SetActive(false);
        removeAdsBtn?.SetActive(false);
        adsRemovedNote?.SetActive(true);
        Log.Info("Ads removed");
    }

    private void Click() => btnSound?.Play();
}
