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

    /// <summary>Puts the pointer at a window point (pixels from the top-left corner, y down).</summary>
    void MouseAt(float x, float y);

    void MouseWheel(float notches);

    /// <param name="button">"left", "right" or "middle".</param>
    void MouseButton(string button, bool down);

    /// <summary>A gamepad button by its name (a trigger name pulls the trigger fully or lets it go).</summary>
    void GamepadButton(string name, bool down);

    /// <summary>A stick axis (−1 to 1) or a trigger (0 to 1) by its name.</summary>
    void GamepadAxis(string name, float value);

    /// <summary>Presses the UI button on the scene object at this path.</summary>
    string? Click(string objectPath);

    /// <summary>Presses the one visible, interactable button whose label reads exactly this.</summary>
    string? Press(string label);

    string? Screenshot(string file);

    void Quit();
}
