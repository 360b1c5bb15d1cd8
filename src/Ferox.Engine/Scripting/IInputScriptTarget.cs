namespace Ferox.Engine.Scripting;

/// <summary>
/// Where a playing input script sends its events. The engine's own target feeds the input and UI
/// systems; the desktop adds screenshots. A method that returns a message has failed: the script stops
/// and the message is logged as an error.
/// </summary>
public interface IInputScriptTarget
{
    void KeyDown(string keyName);

    void KeyUp(string keyName);

    void MouseMove(float deltaX, float deltaY);

    /// <param name="button">"left" or "right".</param>
    void MouseButton(string button, bool down);

    /// <summary>Presses the UI button on the scene object at this path.</summary>
    string? Click(string objectPath);

    /// <summary>Presses the one visible, interactable button whose label reads exactly this.</summary>
    string? Press(string label);

    string? Screenshot(string file);

    void Quit();
}
