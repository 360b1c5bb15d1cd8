/*
 * Calls into behaviours by method name or by delegate, and contains what they throw. SendMessage
 * looks up a method on each live behaviour of one object and passes it to CallSafely, which
 * invokes it by reflection, while CallHook runs a delegate directly. Failures from both end in
 * ReportHookFailure, which the lifecycle passes also use and which remembers reported pairs in
 * reportedFailures.
 */
using System.Reflection;
using Ferox.Engine.Diagnostics;

namespace Ferox.Engine.Scene;

// Messages by name and the safe calls into behaviours: whatever a hook throws is caught and logged once.
public sealed partial class World
{
    internal void SendMessage(SceneObject target, string methodName, object? argument)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Liveness is tested per component because an earlier receiver may have removed this
            // one. Enabled is not looked at, so disabled behaviours receive messages too.
            if (components[i] is not Behaviour behaviour || !behaviour.IsAlive)
            {
                continue;
            }

            MethodInfo? method = behaviour.TypeInfo.FindMethod(methodName);
            if (method is null)
            {
                continue;
            }

            Type? parameter = BehaviourTypeInfo.ParameterOf(method);
            // The type must fit without conversion: a boxed int sent to a float parameter is
            // skipped. A null argument passes.
            if (parameter is not null && argument is not null && !parameter.IsInstanceOfType(argument))
            {
                continue;
            }

            CallSafely(behaviour, methodName, method, parameter is null ? null : argument);
        }
    }

    /// <summary>Calls a method found by name, catching and reporting whatever it throws.</summary>
    internal void CallSafely(Behaviour target, string hook, MethodInfo method, object? argument)
    {
        try
        {
            Type? parameterType = BehaviourTypeInfo.ParameterOf(method);
            if (parameterType is null)
            {
                method.Invoke(target, null);
            }
            else
            {
                object? value = argument;
                if (value is null && parameterType.IsValueType)
                {
                    // Null becomes the type's default value, so an int parameter receives 0.
                    value = Activator.CreateInstance(parameterType);
                }

                method.Invoke(target, [value]);
            }
        }
        catch (TargetInvocationException exception) when (exception.InnerException is not null)
        {
            // Invoke wraps what the method throws; unwrapping it puts the hook's own exception
            // type and stack in the log.
            ReportHookFailure(target, hook, exception.InnerException);
        }
        catch (Exception exception)
        {
            // Reached by failures outside the invoked method, such as creating the default value.
            ReportHookFailure(target, hook, exception);
        }
    }

    /// <summary>Runs an engine-side call into a behaviour hook (contacts, IK) with the world's error handling.</summary>
    public void CallHook<TArgument>(Behaviour target, string hook, Action<Behaviour, TArgument> call, TArgument argument)
    {
        if (!target.IsAlive)
        {
            return;
        }

        try
        {
            call(target, argument);
        }
        catch (Exception exception)
        {
            ReportHookFailure(target, hook, exception);
        }
    }

    /// <summary>A faulty behaviour does not stop the game: log once per behaviour and hook, with path and stack.</summary>
    internal void ReportHookFailure(Behaviour behaviour, string hook, Exception exception)
    {
        // Add returns false for a known pair, so a later, different exception from the same hook
        // of the same behaviour is not logged either.
        if (reportedFailures.Add((behaviour, hook)))
        {
            string path = behaviour.IsAlive || behaviour.SceneObject.World is not null ? behaviour.SceneObject.Path : "(removed)";
            Log.Write(LogLevel.Error, "Behaviour", $"{path} {behaviour.GetType().Name}.{hook} threw {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
        }
    }

    /// <summary>
    /// Keeps no record of earlier reports, so each call writes a log entry.
    /// </summary>
    internal void ReportEngineFailure(string what, Exception exception) =>
        Log.Write(LogLevel.Error, "Engine", $"{what} threw {exception.GetType().Name}: {exception.Message}{Environment.NewLine}{exception.StackTrace}");
}
