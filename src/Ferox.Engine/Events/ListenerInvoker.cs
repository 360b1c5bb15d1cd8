/*
 * Turns a listener wired in scene data into a method call. Invoke drops listeners with no live
 * target or no method name, picks the argument, and has FindReceiver choose the object and method
 * to call. A Behaviour whose target is in a world is called through the world's CallSafely, other
 * receivers directly through reflection. FindMethod keeps its lookups in a static cache, keyed by
 * type, name and whether an argument is passed.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Events;

/// <summary>Finds and calls the method a persistent listener names; problems are logged, never thrown.</summary>
internal static class ListenerInvoker
{
    /// <summary>
    /// Misses are stored too, as null, so a type without the method is not scanned again on the
    /// next raise.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> Methods = new();

    public static void Invoke(PersistentListener listener, object? runtimeArgument)
    {
        SceneObject? target = listener.Target;
        if (target is null || !target.IsAlive || string.IsNullOrEmpty(listener.Method))
        {
            return;
        }

        object? argument = listener.Argument switch
        {
            ListenerArgument.Bool => listener.BoolValue,
            ListenerArgument.Int => listener.IntValue,
            ListenerArgument.Float => listener.FloatValue,
            ListenerArgument.String => listener.StringValue,
            ListenerArgument.Object => listener.ObjectValue,
            ListenerArgument.Runtime => runtimeArgument,
            _ => null,
        };
        // Runtime counts as an argument even when the event has none to give: a SceneEvent without
        // a type parameter passes null, and a one-parameter method is still looked up.
        bool takesArgument = listener.Argument != ListenerArgument.None;

        // Matches when either half is null, which includes a named component that exists but lacks
        // the method.
        if (FindReceiver(listener, target, takesArgument) is not ({ } receiver, { } method))
        {
            target.World?.Log.For("Events").Error($"{target.Path}: no method '{listener.Method}'{(listener.Component is null ? string.Empty : " on " + listener.Component)} for a listener");
            return;
        }

        object?[]? arguments = BehaviourTypeInfo.ParameterOf(method) is null ? null : [argument];
        if (receiver is Behaviour behaviour && target.World is { } world)
        {
            world.CallSafely(behaviour, listener.Method, method, argument);
            return;
        }

        try
        {
            method.Invoke(receiver, arguments);
        }
        catch (TargetInvocationException exception)
        {
            // Reflection wraps what the method threw, so the inner exception carries the real type
            // and message.
            target.World?.Log.For("Events").Error($"{target.Path}: listener '{listener.Method}' threw {exception.InnerException?.GetType().Name}: {exception.InnerException?.Message}");
        }
    }

    /// <summary>The method's parameter count the listener needs: 1 with an argument, else 0.</summary>
    /// <remarks>Read before adding: events are raised every frame, and a key built from strings or a capturing lambda allocated on each raise.</remarks>
    public static MethodInfo? FindMethod(Type type, string name, bool takesArgument)
    {
        if (Methods.TryGetValue((type, name, takesArgument), out MethodInfo? found))
        {
            return found;
        }

        int count = takesArgument ? 1 : 0;
        MethodInfo? match = null;
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name == name && method.GetParameters().Length == count && !method.IsGenericMethodDefinition)
            {
                match = method;
                break;
            }
        }

        // If two threads scan for the same key at once, both get the entry stored first.
        return Methods.GetOrAdd((type, name, takesArgument), match);
    }

    private static (object?, MethodInfo?) FindReceiver(PersistentListener listener, SceneObject target, bool takesArgument)
    {
        if (listener.Component is { } className)
        {
            Component? component = target.GetComponent(className);
            return component is null ? (null, null) : (component, FindMethod(component.GetType(), listener.Method, takesArgument));
        }

        // Component order decides when several have the method; those no longer alive are passed
        // over.
        foreach (Component component in target.Components)
        {
            if (component.IsAlive && FindMethod(component.GetType(), listener.Method, takesArgument) is { } method)
            {
                return (component, method);
            }
        }

        MethodInfo? own = FindMethod(typeof(SceneObject), listener.Method, takesArgument);
        return own is null ? (null, null) : (target, own);
    }
}
