using System.Numerics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Scripting;

/// <summary>
/// Plays input-script events into a host's world: keys and the mouse through the input system, clicks and
/// presses through the UI, quit as a quit request. Headless, a screenshot is noted in the log and skipped;
/// the desktop's target writes it.
/// </summary>
public class WorldScriptTarget(GameHost host) : IInputScriptTarget
{
    protected GameHost Host { get; } = host ?? throw new ArgumentNullException(nameof(host));

    protected World World => Host.World;

    /// <summary>The key names an input script may use: the input system's table.</summary>
    public static bool IsKeyName(string name) => KeyNames.TryGetCode(name, out _);

    public void KeyDown(string keyName) => World.GetSystem<InputSystem>().SetKey(keyName, true);

    public void KeyUp(string keyName) => World.GetSystem<InputSystem>().SetKey(keyName, false);

    public void MouseMove(float deltaX, float deltaY) => World.GetSystem<InputSystem>().AddMouseDelta(new Vector2(deltaX, deltaY));

    public void MouseAt(float x, float y) => World.GetSystem<InputSystem>().SetMousePosition(new Vector2(x, y));

    public void MouseWheel(float notches) => World.GetSystem<InputSystem>().SetScroll(notches);

    public void MouseButton(string button, bool down) =>
        World.GetSystem<InputSystem>().SetMouseButton(button switch { "right" => 1, "middle" => 2, _ => 0 }, down);

    public void GamepadButton(string name, bool down) => World.GetSystem<InputSystem>().SetGamepadButton(name, down);

    public void GamepadAxis(string name, float value) => World.GetSystem<InputSystem>().SetGamepadAxis(name, value);

    public virtual string? Click(string objectPath)
    {
        SceneObject? target = World.Find(objectPath);
        if (target is null)
        {
            return $"click: no scene object at '{Diagnostics.LogText.Printable(objectPath, InputScript.MaxEchoLength)}'";
        }

        return ScriptButtons.Click(target, objectPath);
    }

    public virtual string? Press(string label) => ScriptButtons.Press(World, label);

    public virtual string? Screenshot(string file)
    {
        World.Log.For("InputScript").Info($"screenshot {file} skipped: no window in a headless run");
        return null;
    }

    public void Quit() => World.Quit();
}
