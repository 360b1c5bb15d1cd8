using System.Collections;
using System.Globalization;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The mode screen (career or free play) and the area screen (city or jungle): each choice writes its
/// field, shows the loading panel and the rectangle banner, and loads the next scene 3 s later.
/// </summary>
public sealed class ModeSelection : Behaviour
{
    public const float ChoiceWaitSeconds = 3f;

    /// <summary>A held background load reports exactly this until its activation is allowed.</summary>
    public const float HeldProgress = 0.9f;

    public SceneObject? loading;
    public Slider? loadingSlider;
    private SceneLoadOperation? async;

    protected override void Start()
    {
        Clock.TimeScale = 1f;

        // Landscape-left: the desktop window is always landscape.
        OrvaneAdHandler.showBanner();
    }

    public void selectCareer() => Choose(() => GameConstants.activeStage = 1, nameof(Stage));

    public void Stage() => LoadAndHideBanner(SceneNames.StageSelection);

    /// <summary>Free play keeps the area last chosen; the gameplay scene's level setup decides where it is played.</summary>
    public void selectFree() => Choose(() => GameConstants.activeStage = 2, nameof(Game));

    public void Game() => LoadAndHideBanner(SceneNames.GamePlay);

    public void selectCity() => Choose(() => GameConstants.activeMode = 1, nameof(Levels));

    public void selectCJungle() => Choose(() => GameConstants.activeMode = 2, nameof(Levels));

    public void Levels() => LoadAndHideBanner(SceneNames.LevelSelection);

    public void ShowAd() => OrvaneAdHandler.showPauseInterstitial();

    public void toMainMenu() => World.Scenes.LoadScene(SceneNames.MainMenu);

    public void toModeSelection() => World.Scenes.LoadScene(SceneNames.ModeSelection);

    public void startLoading() => StartRoutine(nameof(loadingScreen));

    public IEnumerator loadingScreen()
    {
        loading?.SetActive(true);
        async = World.Scenes.LoadSceneAsync(SceneNames.GamePlay);
        async.AllowSceneActivation = false;
        while (!async.IsDone)
        {
            float progress = async.Progress;
            if (loadingSlider is not null)
            {
                loadingSlider.Value = progress;
            }

            Log.Info("progress: " + progress.ToString(CultureInfo.InvariantCulture));

            // The float itself, not a double 0.9: the held load reports exactly this value.
            if (progress == HeldProgress)
            {
                if (loadingSlider is not null)
                {
                    loadingSlider.Value = 1f;
                }

                Log.Info("progress: complete");
                async.AllowSceneActivation = true;
            }

            yield return null;
        }
    }

    private void Choose(Action write, string next)
    {
        write();
        loading?.SetActive(true);
        Invoke(next, ChoiceWaitSeconds);
        OrvaneAdHandler.showMREC();
    }

    private void LoadAndHideBanner(string scene)
    {
        World.Scenes.LoadScene(scene);
        OrvaneAdHandler.hideMREC();
    }
}
