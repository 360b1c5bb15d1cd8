namespace Ferox.Engine.Scripting;

/// <summary>
/// One timed line of an input script. <see cref="Argument"/> holds the key name, mouse button
/// ("left" / "right"), object path, button label or file; <see cref="X"/> and <see cref="Y"/> the mouse motion.
/// </summary>
public readonly record struct InputScriptEvent(double Seconds, InputScriptVerb Verb, string Argument, float X, float Y, int Line);
