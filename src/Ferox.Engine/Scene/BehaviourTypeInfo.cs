using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ferox.Engine.Scene;

/// <summary>
/// What the world needs to know about a behaviour class, worked out once per class: which phase
/// hooks it overrides, its order value, and its methods looked up by name for delayed calls,
/// messages and routines.
/// </summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();
    private static readonly ConcurrentDictionary<MethodInfo, Type?> Parameters = new();

    private readonly Type type;
    private readonly ConcurrentDictionary<string, MethodInfo?> methods = new(StringComparer.Ordinal);

    private BehaviourTypeInfo(Type type)
    {
        this.type = type;
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        HasFixedUpdate = Overrides(nameof(Behaviour.FixedUpdate));
        HasUpdate = Overrides(nameof(Behaviour.Update));
        HasLateUpdate = Overrides(nameof(Behaviour.LateUpdate));
        FromSceneFields = FindFromSceneFields(type);
    }

    public int Order { get; }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Fields marked <see cref="FromSceneAttribute"/>, filled before Start when unset.</summary>
    public FieldInfo[] FromSceneFields { get; }

    public static BehaviourTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    /// <summary>
    /// The type of a called-by-name method's one parameter, or null when it takes none. Cached, because
    /// reading parameters allocates and messages and delayed calls run every frame.
    /// </summary>
    public static Type? ParameterOf(MethodInfo method) =>
        Parameters.GetOrAdd(method, static m => m.GetParameters() is [var only] ? only.ParameterType : null);

    /// <summary>A method with no parameters, or with one that the argument fits; public or not.</summary>
    /// <remarks>Looked up before adding: passing the instance method <c>Lookup</c> made a new delegate on every call.</remarks>
    public MethodInfo? FindMethod(string name) => methods.TryGetValue(name, out MethodInfo? method) ? method : methods.GetOrAdd(name, Lookup(name));

    public IEnumerator? CreateRoutine(Behaviour target, string name, object? argument)
    {
        MethodInfo? method = FindMethod(name);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            return null;
        }

        object?[]? arguments = ParameterOf(method) is null ? null : [argument];
        return (IEnumerator?)method.Invoke(target, arguments);
    }

    private MethodInfo? Lookup(string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (Type? current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            MethodInfo? best = null;
            foreach (MethodInfo method in current.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name != name || method.IsGenericMethodDefinition)
                {
                    continue;
                }

                int count = method.GetParameters().Length;
                if (count == 0)
                {
                    return method;
                }

                if (count == 1)
                {
                    best ??= method;
                }
            }

            if (best is not null)
            {
                return best;
            }
        }

        return null;
    }

    private static FieldInfo[] FindFromSceneFields(Type type)
    {
        var found = new List<FieldInfo>();
        for (Type? current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(FromSceneAttribute), inherit: false))
                {
                    found.Add(field);
                }
            }
        }

        return [.. found];
    }

    private bool Overrides(string hook)
    {
        MethodInfo? method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
