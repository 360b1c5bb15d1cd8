namespace Ferox.Engine.Events;

/// <summary>What a persistent listener passes to its method.</summary>
public enum ListenerArgument
{
    /// <summary>Nothing: the method takes no argument.</summary>
    None,
    Bool,
    Int,
    Float,
    String,

    /// <summary>A constant reference to a scene object.</summary>
    Object,

    /// <summary>The event's own argument at the time it is raised (a scene object, a damage record, a ray hit).</summary>
    Runtime,
}
