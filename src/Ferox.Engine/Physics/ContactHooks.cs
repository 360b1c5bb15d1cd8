using System.Collections.Concurrent;
using System.Reflection;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>Which contact hooks a behaviour class overrides, worked out once per class.</summary>
internal static class ContactHooks
{
    public const int Collision = 1;
    public const int Trigger = 2;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        int flags = 0;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision))
            || Overrides(t, nameof(Behaviour.OnCollisionStay), typeof(Collision))
            || Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision)))
        {
            flags |= Collision;
        }

        if (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))
            || Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))
            || Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider)))
        {
            flags |= Trigger;
        }

        return flags;
    });

    /// <summary>Whether any behaviour of the object listens for this family of hooks.</summary>
    public static bool AnyOn(SceneObject sceneObject, int family)
    {
        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && (Of(behaviour.GetType()) & family) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overrides(Type type, string name, Type argument)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [argument]);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
