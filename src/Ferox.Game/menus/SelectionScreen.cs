using Ferox.Engine.Audio;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>The new-game screen: a new game (asking first when one was started before) or a resume.</summary>
public sealed class SelectionScreen : Behaviour
{
    public AudioSource? btnSound;
    public SceneObject? resumeBtn;
    public SceneObject? loading;
    public SceneObject? confirmPanel;

    protected override void Start()
    {
        if (World.Settings.GetInt(GameConstants.firstTimeCheck, 0) == 1 && resumeBtn?.GetComponent<Button>() is { } resume)
        {
            resume.Interactable = true;
        }
    }

    protected override void Update()
    {
        // Back without the click.
        if (World.GetSystem<BackKey>().Take())
        {
            World.Scenes.LoadScene(SceneNames.MainMenu);
        }
    }

    public void NewGame()
    {
        Click();
        if (World.Settings.GetInt(GameConstants.firstTimeCheck, 0) == 1)
        {
            confirmPanel?.SetActive(true);
            return;
        }

        World.Settings.SetInt(GameConstants.firstTimeCheck, 1);
        World.Settings.Save();
        startNewGame();
    }

    /// <summary>Also the confirm panel's "Yes": a new game clears nothing, it plays on from the saved progress.</summary>
    public void startNewGame()
    {
        loading?.SetActive(true);
        World.Scenes.LoadScene(SceneNames.GamePlay);
    }

    public void Resume()
    {
        loading?.SetActive(true);
        World.Scenes.LoadScene(SceneNames.GamePlay);
    }

    public void toggleConfirmPanel(bool val) => confirmPanel?.SetActive(val);

    public void toMainMenu()
    {
        Click();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    private void Click() => btnSound?.Play();
}
