namespace Ferox.Engine.Scripting;

/// <summary>
/// One timed line of an input script. <see cref="Argument"/> holds the key name, mouse button
/// ("left" / "right" / "middle"), gamepad button or axis name, object path, button label or file;
/// <see cref="X"/> and <see cref="Y"/> the mouse motion or pointer point, <see cref="X"/> alone the wheel
/// notches or a gamepad axis value.
/// </summary>
public readonly record struct InputScriptEvent(double Seconds, InputScriptVerb Verb, string Argument, float X, float Y, int Line);
