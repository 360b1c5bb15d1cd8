using Ferox.Engine.Scene;

namespace Ferox.Engine.Events;

/// <summary>
/// A listener wired in scene data: call <see cref="Method"/> on <see cref="Target"/> (on its component
/// of class <see cref="Component"/> when given, else on the first component that has the method, else on
/// the object itself, e.g. "SetActive") with a constant or the event's runtime argument.
/// </summary>
[Serializable]
public sealed class PersistentListener
{
    public SceneObject? Target;

    public string? Component;

    public string Method = string.Empty;

    public ListenerArgument Argument;

    public bool BoolValue;

    public int IntValue;

    public float FloatValue;

    public string? StringValue;

    public SceneObject? ObjectValue;
}
