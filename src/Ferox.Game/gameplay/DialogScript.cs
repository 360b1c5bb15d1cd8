/*
 * Types a text into a dialog while the gameplay HUD is switched off through the GamePlayManager in
 * gpm. showObjectiveBox stores the text in story and starts PlayText, which reads it from there
 * and shows okBtn after the last character. Two ways out exist: hideObjBox restores canvas,
 * minimap and controls at once, while hideDialog sets off a closing animation and brings back the
 * canvas alone, after a delay.
 */
using System.Collections;
using Ferox.Engine.Animation;
using Ferox.Engine.Data;
using Ferox.Engine.Scene;
using Ferox.Engine.Scheduling;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>
/// The objective dialog: hides the HUD, types the level's objective one character at a time with a
/// typing sound, then offers an OK button that brings the HUD back.
/// </summary>
public sealed class DialogScript : Behaviour
{
    [Required]
    public Text? dialogText;
    [Required]
    public SceneObject? okBtn;
    [Required]
    public GamePlayManager? gpm;
    /// <summary>
    /// Seconds between two characters: at 0.125 a text of 40 characters takes about 5 seconds. An
    /// empty text brings the button at once.
    /// </summary>
    public float speed = 0.125f;
    private string story = string.Empty;

    public void showObjectiveBox(string textToShow)
    {
        gpm?.minimap?.SetActive(false);
        gpm?.playerControls?.SetActive(false);
        SceneObject.SetActive(true);
        gpm?.mainCanvas?.SetActive(false);
        story = textToShow;
        // Replaces the previous text. The typed characters are added behind this space, so "Go"
        // ends up as " Go".
        SetText(" ");
        StartRoutine(nameof(PlayText));
    }

    public void hideObjBox()
    {
        SceneObject.SetActive(false);
        gpm?.mainCanvas?.SetActive(true);
        gpm?.minimap?.SetActive(true);
        gpm?.playerControls?.SetActive(true);
    }

    public void hideDialog()
    {
        // Closes the dialog the manager names, which need not be this one; without a manager or a
        // dialog set there, its own object is used.
        SceneObject dialog = gpm?.dialogScript?.SceneObject ?? SceneObject;
        bool hasButton = false;
        if (dialog.GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
            hasButton = true;
        }

        bool hasAnimator = false;
        if (dialog.GetComponentInChildren<Animator>() is { } animator)
        {
            animator.SetBool("complete", true);
            hasAnimator = true;
        }

        // A dialog built without its button or closing animation still gives the HUD back.
        if (!hasButton || !hasAnimator)
        {
            string missing = !hasButton && !hasAnimator ? "a button and an animation controller" : !hasButton ? "a button" : "an animation controller";
            Log.Info($"{dialog.Path}: the dialog has no {missing}; closing without them");
        }

        // The 0.9 second delay runs whether or not a button or an animator was found.
        Invoke(nameof(showCanvas), 0.9f);
    }

    public void showCanvas() => gpm?.mainCanvas?.SetActive(true);

    public IEnumerator PlayText()
    {
        gpm?.typeWriterSound?.Play();
        foreach (char character in story)
        {
            AppendText(character);
            yield return new WaitSeconds(speed);
        }

        okBtn?.SetActive(true);
        gpm?.typeWriterSound?.Stop();
    }

    private void SetText(string value)
    {
        if (dialogText is not null)
        {
            dialogText.Value = value;
        }
    }

    private void AppendText(char character)
    {
        if (dialogText is not null)
        {
            dialogText.Value += character;
        }
    }
}
