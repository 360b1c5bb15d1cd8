using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Game;

/// <summary>A plain text box that the scene shows with a text and hides.</summary>
public sealed class ObjectiveBox : Behaviour
{
    public GamePlayManager? gpm;
    public Text? objText;

    public void showObjBox(string textToShow)
    {
        SceneObject.SetActive(true);
        if (objText is not null)
        {
            objText.Value = textToShow;
        }
    }

    public void hideObjBox() => SceneObject.SetActive(false);
}
