#if COMPONENTS
using Ferox.Engine.UI;
#endif
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>A plain text box that the scene shows with a text and hides.</summary>
public sealed class ObjectiveBox : Behaviour
{
    public GamePlayManager? gpm;
#if COMPONENTS
    public Text? objText;
#endif

    public void showObjBox(string textToShow)
    {
        SceneObject.SetActive(true);
#if COMPONENTS
        if (objText is not null)
        {
            objText.text = textToShow;
        }
#else
        _ = textToShow;
#endif
    }

    public void hideObjBox() => SceneObject.SetActive(false);
}
