namespace Ferox.Engine.Scene;

/// <summary>
/// A behaviour field that names a component of the scene it runs in (the scene's directory object, such
/// as the game's manager). A template file cannot set it, because a template cannot name a scene object;
/// left unset, it is filled just before the behaviour's Start with the scene's component of the field's
/// type (<see cref="World.FindDirectory"/>), so copies made at run time are wired like placed objects.
/// A value set in data or code is kept.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FromSceneAttribute : Attribute;
