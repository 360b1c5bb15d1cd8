/*
 * Clones an object tree in three passes, all driven by Copy. CopyTree walks the originals depth
 * first, clones each live component shallowly and records original and clone in one CopyMap.
 * RemapFields then visits the clones' reference fields, where CopyValue decides what is
 * redirected, duplicated, emptied or shared. OnCopied runs last, once the whole copy is wired. The
 * result belongs to no world, so none of the Behaviour lifecycle hooks run here.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ferox.Engine.Scene;

/// <summary>
/// Copies a hierarchy of objects: each component is copied field by field, then every reference that
/// pointed inside the original hierarchy is pointed at the matching copy. Arrays, lists and plain
/// [Serializable] records are copied too, so copies never share designer-set data; assets are shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor, so a clone
    /// starts with the original's field values, shared references included.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject original, string name)
    {
        var map = new CopyMap();
        var copies = new List<Component>();
        SceneObject copy = CopyTree(original, map, copies);
        copy.Name = name;
        // Waits until the whole tree is in the map: a root component may name a child that had no
        // copy yet when the component was cloned.
        foreach (Component component in copies)
        {
            RemapFields(component, map, component.GetType());
        }

        foreach (Component component in copies)
        {
            component.OnCopied();
        }

        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, CopyMap map, List<Component> copies)
    {
        var copy = new SceneObject(original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        copy.SetActiveSelfSilently(original.ActiveSelf);
        copy.Transform.SetLocalPositionAndRotation(original.Transform.LocalPosition, original.Transform.LocalRotation);
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        foreach (Component component in original.Components)
        {
            // The SceneObject constructor has already made the copy's transform, so its values are
            // set above instead of being cloned.
            if (component is Transform || !component.IsAlive)
            {
                continue;
            }

            var clone = (Component)MemberwiseCloneMethod.Invoke(component, null)!;
            // The shallow clone carries the original's lifecycle state; cleared, the copy counts
            // as neither awoken, started nor registered.
            clone.IsAlive = true;
            clone.Awoken = false;
            clone.RemovalPending = false;
            if (clone is Behaviour behaviour)
            {
                behaviour.Started = false;
                behaviour.Registered = false;
                behaviour.PendingStart = false;
            }

            map.Add(component, clone);
            // Replaces the owner that the clone took over from the original; with no world set
            // yet, ComponentAdded is not reached.
            copy.AddComponent(clone);
            copies.Add(clone);
        }

        foreach (Transform child in original.Transform.Children)
        {
            if (!child.SceneObject.IsAlive)
            {
                continue;
            }

            SceneObject childCopy = CopyTree(child.SceneObject, map, copies);
            // False keeps the local placement set by CopyTree; true would recompute it from where
            // the child stood without a parent.
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void RemapFields(object target, CopyMap map, Type type)
    {
        foreach (FieldInfo field in FieldsOf(type))
        {
            object? value = field.GetValue(target);
            object? copied = CopyValue(value, map);
            if (!ReferenceEquals(value, copied))
            {
                field.SetValue(target, copied);
            }
        }
    }

    private static object? CopyValue(object? value, CopyMap map)
    {
        switch (value)
        {
            case null:
                return null;
            // Tested before the general cases, so a scene reference is redirected and not cloned:
            // one inside the tree becomes its copy, one outside stays.
            case SceneObject or Component:
                return map.RemapObject(value);
            case string:
                return value;
            case IDeepCopy deep:
                return deep.DeepCopy(map);
            // Elements may be references, so each is copied in turn: with A inside the tree and B
            // outside, [A, B, null] becomes [copy of A, B, null].
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
            {
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(CopyValue(copy.GetValue(i), map), i);
                }

                return copy;
            }

            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(CopyValue(item, map));
                }

                return copy;
            }
        }

        Type type = value.GetType();
        if (type.IsGenericType && value is IEnumerable && type.GetConstructor(Type.EmptyTypes) is { } emptyCollection)
        {
            // Runtime sets and maps (overlaps, caches) start empty in the copy rather than being shared.
            return emptyCollection.Invoke(null);
        }

        // Records are not entered in the map, so two fields that share one record end up with a
        // copy each.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            object copy = MemberwiseCloneMethod.Invoke(value, null)!;
            RemapFields(copy, map, type);
            return copy;
        }

        // What is left, such as delegates and classes without [Serializable], is shared with the
        // original.
        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection gives a base class's private fields only when that class itself is asked,
        // hence the walk. It stops at Component and Behaviour, whose own fields keep what CopyTree
        // left in them.
        for (Type? current = t; current is not null && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(object); current = current.BaseType)
        {
            foreach (FieldInfo field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Value types were already copied by the shallow clone; a [NonSerialized] field
                // keeps the original's reference unless OnCopied replaces it.
                if (field.FieldType.IsValueType || field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }

                fields.Add(field);
            }
        }

        return fields.ToArray();
    });
}
