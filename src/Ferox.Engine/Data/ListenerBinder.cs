/*
 * Turns one JSON listener entry into a PersistentListener, or reports problems through the binder
 * and returns null. TryBind first collects the keys in whatever order they come, then converts the
 * target, then lets ReadArgument store the fixed argument or mark it as the event's own, and last
 * has CheckMethod look the method up by reflection. The order matters, because CheckMethod reads
 * the target and the argument kind that the earlier steps put on the listener. A listener is
 * returned only when every step succeeds.
 */
using System.Reflection;
using System.Text.Json;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Events;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Reads one persistent listener ({"target": "#id", "component": "Class", "method": "Name", and at most
/// one of "bool", "int", "float", "string", "object" or "runtime": true}) and checks at load that the
/// method exists on the target and takes that argument, finding it the way the event will at run time.
/// </summary>
internal static class ListenerBinder
{
    /// <summary>
    /// Each key here except "runtime" needs its own case in ReadArgument, whose default branch
    /// treats whatever is left as "runtime".
    /// </summary>
    private static readonly string[] ArgumentKeys = ["bool", "int", "float", "string", "object", "runtime"];

    public static PersistentListener? TryBind(ValueBinder binder, JsonElement entry, Type? eventArgument, BindContext context, string where)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            binder.Problem(context, where, $"expected a listener {{\"target\": \"#id\", \"method\": \"Name\"}}, found {JsonFiles.KindOf(entry)}");
            return null;
        }

        var listener = new PersistentListener();
        // Mistakes in single keys clear this flag instead of returning, so one pass over the entry
        // can report several of them.
        bool ok = true;
        string? argumentKey = null;
        JsonElement argument = default;
        // Stays Undefined when the entry has no "target" key, which is how the check after the
        // loop tells a missing target from an explicit null.
        JsonElement targetJson = default;
        foreach (JsonProperty property in entry.EnumerateObject())
        {
            switch (property.Name)
            {
                case "target":
                    targetJson = property.Value;
                    break;
                case "component":
                case "method":
                    if (property.Value.ValueKind != JsonValueKind.String || property.Value.GetString()!.Length == 0)
                    {
                        binder.Problem(context, where, $"'{property.Name}' must be a class or method name");
                        ok = false;
                    }
                    else if (property.Name == "method")
                    {
                        listener.Method = property.Value.GetString()!;
                    }
                    else
                    {
                        listener.Component = property.Value.GetString();
                    }

                    break;
                default:
                    if (Array.IndexOf(ArgumentKeys, property.Name) < 0)
                    {
                        binder.Problem(context, where, $"unknown listener key '{property.Name}' (target, component, method, bool, int, float, string, object, runtime)");
                        ok = false;
                    }
                    else if (argumentKey is not null)
                    {
                        // The same key written twice also lands here, so two "int" entries are
                        // refused, whereas a repeated "target" or "method" simply replaces the
                        // earlier value.
                        binder.Problem(context, where, $"a listener takes one argument, found '{argumentKey}' and '{property.Name}'");
                        ok = false;
                    }
                    else
                    {
                        argumentKey = property.Name;
                        argument = property.Value;
                    }

                    break;
            }
        }

        // Checked after the loop because the keys may come in any order. A "method" that was not a
        // usable string was never stored, so it is reported here as well as in the loop.
        if (targetJson.ValueKind == JsonValueKind.Undefined || listener.Method.Length == 0)
        {
            binder.Problem(context, where, "a listener needs a \"target\" and a \"method\"");
            return null;
        }

        if (!ok || !binder.TryConvert(targetJson, typeof(SceneObject), context, where + ".target", null, out object? target) || target is null)
        {
            return null;
        }

        listener.Target = (SceneObject)target;
        if (argumentKey is not null && !ReadArgument(binder, listener, argumentKey, argument, eventArgument, context, where))
        {
            return null;
        }

        return CheckMethod(binder, listener, eventArgument, context, where) ? listener : null;
    }

    /// <summary>
    /// Sets the argument kind before converting the value, so a failed conversion leaves the
    /// listener half filled; TryBind then drops it. The value goes through the same TryConvert as
    /// the target, with the key added to the location, so a problem points at "where.int" rather
    /// than at the whole listener.
    /// </summary>
    private static bool ReadArgument(ValueBinder binder, PersistentListener listener, string key, JsonElement json, Type? eventArgument, BindContext context, string where)
    {
        string label = $"{where}.{key}";
        object? value;
        switch (key)
        {
            case "bool":
                listener.Argument = ListenerArgument.Bool;
                if (!binder.TryConvert(json, typeof(bool), context, label, null, out value))
                {
                    return false;
                }

                listener.BoolValue = (bool)value!;
                return true;
            case "int":
                listener.Argument = ListenerArgument.Int;
                if (!binder.TryConvert(json, typeof(int), context, label, null, out value))
                {
                    return false;
                }

                listener.IntValue = (int)value!;
                return true;
            case "float":
                listener.Argument = ListenerArgument.Float;
                if (!binder.TryConvert(json, typeof(float), context, label, null, out value))
                {
                    return false;
                }

                listener.FloatValue = (float)value!;
                return true;
            case "string":
                listener.Argument = ListenerArgument.String;
                if (!binder.TryConvert(json, typeof(string), context, label, null, out value))
                {
                    return false;
                }

                listener.StringValue = (string?)value;
                return true;
            case "object":
                listener.Argument = ListenerArgument.Object;
                if (!binder.TryConvert(json, typeof(SceneObject), context, label, null, out value))
                {
                    return false;
                }

                listener.ObjectValue = (SceneObject?)value;
                return true;
            // Only "runtime" gets this far, as TryBind has refused unknown keys. It is a switch
            // rather than a value: false is rejected, and leaving the key out is the way to pass
            // no argument.
            default:
                if (json.ValueKind != JsonValueKind.True)
                {
                    binder.Problem(context, label, "write \"runtime\": true to pass the event's own argument");
                    return false;
                }

                // Refusing this here means CheckMethod has a real type to compare when the kind is
                // Runtime.
                if (eventArgument is null)
                {
                    binder.Problem(context, label, "this event has no runtime argument");
                    return false;
                }

                listener.Argument = ListenerArgument.Runtime;
                return true;
        }
    }

    /// <summary>Finds the receiver as the event will (named component, else the first component with the method, else the object).</summary>
    private static bool CheckMethod(ValueBinder binder, PersistentListener listener, Type? eventArgument, BindContext context, string where)
    {
        SceneObject target = listener.Target!;
        // Decides which form of the method is looked for, so a method that takes one argument is
        // not accepted for a listener that passes none.
        bool takesArgument = listener.Argument != ListenerArgument.None;
        MethodInfo? method = null;
        string receiver;
        // A named component narrows the search to that component alone; there is no fallback to
        // the others or to the object itself.
        if (listener.Component is { } className)
        {
            Component? component = target.GetComponent(className);
            if (component is null)
            {
                binder.Problem(context, where, $"'{target.Path}' has no component {className}");
                return false;
            }

            receiver = className;
            method = ListenerInvoker.FindMethod(component.GetType(), listener.Method, takesArgument);
        }
        else
        {
            receiver = $"'{target.Path}'";
            // The first component with a match wins, and the search goes by name and by whether an
            // argument is taken, not by the argument's type. If the first component has Set(int)
            // and a later one Set(string), a "string" listener settles on Set(int) and fails the
            // type check below instead of moving on.
            foreach (Component component in target.Components)
            {
                method = ListenerInvoker.FindMethod(component.GetType(), listener.Method, takesArgument);
                if (method is not null)
                {
                    break;
                }
            }

            // The object's own methods come last, so a component method of the same name hides
            // them.
            method ??= ListenerInvoker.FindMethod(typeof(SceneObject), listener.Method, takesArgument);
        }

        if (method is null)
        {
            string shape = takesArgument ? "taking one argument" : "taking no argument";
            binder.Problem(context, where, $"{receiver} has no public method {listener.Method} {shape}");
            return false;
        }

        if (!takesArgument)
        {
            return true;
        }

        // Reading the first parameter relies on FindMethod having returned a method with one, as
        // it was asked for the form that takes an argument.
        Type parameter = method.GetParameters()[0].ParameterType;
        Type? given = listener.Argument switch
        {
            ListenerArgument.Bool => typeof(bool),
            ListenerArgument.Int => typeof(int),
            ListenerArgument.Float => typeof(float),
            ListenerArgument.String => typeof(string),
            ListenerArgument.Object => typeof(SceneObject),
            _ => eventArgument,
        };
        // Assignability does not include numeric conversions: a method taking float refuses "int":
        // 3, and the entry must say "float": 3. A parameter of type object accepts any of the
        // kinds.
        if (given is not null && !parameter.IsAssignableFrom(given))
        {
            binder.Problem(context, where, $"{listener.Method} takes {PlainTypeNames.Describe(parameter)}, the listener passes {PlainTypeNames.Describe(given)}");
            return false;
        }

        return true;
    }
}
