using System.Collections.Concurrent;
using System.Reflection;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// The members of a component or record class that scene data can set, worked out once per class:
/// public instance fields that are not read-only, and public properties with a public setter, declared
/// by the class or its bases below the engine's Component and Behaviour.
/// </summary>
internal sealed class TypeShape
{
    private static readonly ConcurrentDictionary<Type, TypeShape> Cache = new();

    private readonly Dictionary<string, BindableMember> members = new(StringComparer.Ordinal);
    private readonly List<BindableMember> checkedMembers = [];

    private TypeShape(Type type)
    {
        for (Type? current = type; current is not null && !IsEngineBase(current); current = current.BaseType)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (FieldInfo field in current.GetFields(Declared))
            {
                if (!field.IsInitOnly && !field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    Add(new BindableMember(field));
                }
            }

            foreach (PropertyInfo property in current.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true } && property.GetMethod is { IsPublic: true })
                {
                    Add(new BindableMember(property));
                }
            }
        }
    }

    public IReadOnlyList<BindableMember> CheckedMembers => checkedMembers;

    public static TypeShape Of(Type type) => Cache.GetOrAdd(type, static t => new TypeShape(t));

    public BindableMember? Find(string name) => members.GetValueOrDefault(name);

    /// <summary>A member whose name differs only in case, for a "did you mean" hint.</summary>
    public string? Suggest(string name)
    {
        foreach (string candidate in members.Keys)
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(Component) || type == typeof(Behaviour);

    private void Add(BindableMember member)
    {
        // A member redeclared in a subclass hides the base one, as in C#.
        if (members.TryAdd(member.Name, member) && member.IsChecked)
        {
            checkedMembers.Add(member);
        }
    }
}
