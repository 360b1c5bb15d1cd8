using System.Globalization;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The character screen: steps through up to four characters; the first is always open, the others
/// when their key holds 1. The second opens for good with a rewarded video; the third and fourth show
/// panels of their own.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public const string RewardFailureText = "No Reward At the Moment Or No Internet Available!";

    /// <summary>The models a full list has at least (elements 0 to 2); a fourth is shown at position 4.</summary>
    public const int ShownModels = 3;

    public AudioSource? btnSound;
    public SceneObject? loading;
    [MinLength(ShownModels)]
    public SceneObject?[] characters = [];

    /// <summary>Each character's name and line, shown with it (the figures stand in the 3D world, the names on the canvas).</summary>
    public SceneObject?[] labels = [];
    public SceneObject? lockImg;
    public SceneObject? dialog;
    public Text? dialogTxt;
    public SceneObject? selectBtn;
    public SceneObject? unlockBtn;
    public SceneObject? confirmationPanel;
    public SceneObject? completionPanel;
    public SceneObject? completionPanel2;
    public int currentCharacter;

    private bool shortListLogged;

    protected override void Start() => nextCar();

    public void nextCar()
    {
        Click();
        currentCharacter += 1;
        if (currentCharacter > characters.Length)
        {
            currentCharacter = 1;
        }

        Show(currentCharacter);
    }

    public void prevCar()
    {
        Click();
        currentCharacter -= 1;
        if (currentCharacter == 0)
        {
            currentCharacter = characters.Length;
        }

        Show(currentCharacter);
    }

    public void unlockCharacter()
    {
        switch (currentCharacter)
        {
            case 2:
                toggleConfirmationPanel(true);
                break;
            case 3:
                toggleCompletionPanel(true);
                break;
            case 4:
                toggleCompletionPanel2(true);
                break;
        }
    }

    public void toggleConfirmationPanel(bool val) => TogglePanel(confirmationPanel, val);

    public void toggleCompletionPanel(bool val) => TogglePanel(completionPanel, val);

    public void toggleCompletionPanel2(bool val) => TogglePanel(completionPanel2, val);

    public void ShowRewardedAd()
    {
        AdCalls.ShowRewardedFor(this, testReward, failure);
    }

    /// <summary>The reward always opens the second character, whichever is shown when it arrives.</summary>
    public void testReward()
    {
        World.Settings.SetInt(GameConstants.car1, 1);
        World.Settings.Save();
        lockImg?.SetActive(false);
        confirmationPanel?.SetActive(false);
        unlockBtn?.SetActive(false);
        selectBtn?.SetActive(true);
    }

    public void test() => testReward();

    public void failure()
    {
        if (dialogTxt is not null)
        {
            dialogTxt.Value = RewardFailureText;
        }
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCharacter;
        Click();
        World.Scenes.LoadScene(SceneNames.LevelSelection);
    }

    public void toMainMenu()
    {
        Click();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    private void Show(int position)
    {
        Log.Info("character: " + position.ToString(CultureInfo.InvariantCulture));
        if (characters.Length < ShownModels && !shortListLogged)
        {
            shortListLogged = true;
            Log.Warning($"{SceneObject.Path} CharacterSelection.characters: {characters.Length} models, {ShownModels} expected; the missing ones are skipped");
        }

        // Position 4 shows none of the first three models but the fourth, alone; any other value beyond them
        // shows the first. The figures stand on one turntable, so exactly one is ever active.
        int shown = position switch
        {
            2 => 1,
            3 => 2,
            4 => 3,
            _ => 0,
        };
        ShowOnly(characters, shown);
        ShowOnly(labels, shown);

        string? key = position switch
        {
            2 => GameConstants.car1,
            3 => GameConstants.car2,
            4 => GameConstants.car3,
            _ => null,
        };
        bool open = key is null || World.Settings.GetInt(key, 0) == 1;
        lockImg?.SetActive(!open);
        selectBtn?.SetActive(open);
        unlockBtn?.SetActive(!open);
    }

    private static void ShowOnly(SceneObject?[] objects, int shown)
    {
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i]?.SetActive(i == shown);
        }
    }

    private void TogglePanel(SceneObject? panel, bool val)
    {
        lockImg?.SetActive(!val);
        panel?.SetActive(val);
    }

    private void Click() => btnSound?.Play();
}
