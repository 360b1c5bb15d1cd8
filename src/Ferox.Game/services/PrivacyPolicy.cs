using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// The consent panel. On a first launch it waits for the player's answer; an acceptance is stored,
/// and from then on the panel hides itself at every start and starts ads with consent. Nothing starts
/// the ad networks or analytics before the panel has been answered or has found a stored acceptance.
/// The policy's text ships with the game and "Privacy Policy" shows it in a panel.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public SceneObject? privacyPanel;

    /// <summary>The privacy-policy page; empty in the shipped content, so only the text in the game is shown.</summary>
    public string privacyLink = string.Empty;

    /// <summary>The panel with the policy's text, shown by "Privacy Policy".</summary>
    public SceneObject? privacyTextPanel;

    public void acceptPolicy()
    {
        Hide();
        GameConstants.policyPanelOn = true;
        OrvaneAdHandler.initializeSDK(true);
        World.Settings.SetInt(GameConstants.privacy, 1);
        World.Settings.Save();
    }

    public void declinePolicy()
    {
        Hide();
        OrvaneAdHandler.initializeSDK(false);
    }

    public void togglePrivacyPanel(bool val)
    {
        privacyPanel?.SetActive(val);
        GameConstants.policyPanelOn = !val;
    }

    public void banner() => OrvaneAdHandler.showBanner();

    /// <summary>Shows the policy's text, and opens the policy's page when one is set.</summary>
    public void visitWebsite()
    {
        privacyTextPanel?.SetActive(true);
        if (string.IsNullOrWhiteSpace(privacyLink))
        {
            Log.Info("no privacy-policy page is set; the policy's text is shown in the game");
            return;
        }

        World.OpenUrl(privacyLink);
    }

    /// <summary>Closes the policy's text and goes back to the question.</summary>
    public void closePrivacyText() => privacyTextPanel?.SetActive(false);

    protected override void Start()
    {
        if (World.Settings.GetInt(GameConstants.privacy, 0) == 1)
        {
            GameConstants.policyPanelOn = true;
            acceptPolicy();
            Hide();
        }
        else if (GameConstants.privacyCount >= 3)
        {
            GameConstants.policyPanelOn = false;
            togglePrivacyPanel(true);
            GameConstants.privacyCount = 0;
        }
    }

    private void Hide()
    {
        privacyPanel?.SetActive(false);
        privacyTextPanel?.SetActive(false);
    }
}
