namespace Ferox.Engine.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptVerb
{
    KeyDown,
    KeyUp,
    Tap,
    MouseMove,
    MouseDown,
    MouseUp,
    MouseAt,
    MouseWheel,
    PadDown,
    PadUp,
    PadAxis,
    Click,
    Press,
    Screenshot,
    Quit,
}
