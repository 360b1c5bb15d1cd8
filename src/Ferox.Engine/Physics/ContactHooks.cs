using System.Collections.Concurrent;
using System.Reflection;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>Which contact hooks a behaviour class overrides, worked out once per class: by family, and by hook.</summary>
internal static class ContactHooks
{
    public const int Collision = 1;
    public const int Trigger = 2;

    private static readonly (string Name, Type Argument)[] Hooks =
    [
        (nameof(Behaviour.OnCollisionEnter), typeof(Collision)),
        (nameof(Behaviour.OnCollisionStay), typeof(Collision)),
        (nameof(Behaviour.OnCollisionExit), typeof(Collision)),
        (nameof(Behaviour.OnTriggerEnter), typeof(Collider)),
        (nameof(Behaviour.OnTriggerStay), typeof(Collider)),
        (nameof(Behaviour.OnTriggerExit), typeof(Collider)),
    ];

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    public static int Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        int flags = 0;
        for (int kind = 0; kind < Hooks.Length; kind++)
        {
            if (Overrides(t, Hooks[kind].Name, Hooks[kind].Argument))
            {
                flags |= Bit((PhysicsEventKind)kind) | (kind <= (int)PhysicsEventKind.CollisionExit ? Collision : Trigger);
            }
        }

        return flags;
    });

    /// <summary>The flag of one hook (a stay hook apart from an enter hook), so nothing is made for a hook nobody overrides.</summary>
    public static int Bit(PhysicsEventKind kind) => 4 << (int)kind;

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
