namespace Ferox.Engine.Scene;

/// <summary>Maps each object and component of a copied hierarchy to its copy, so references inside it point to the copies.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of something inside the copied hierarchy, or the thing itself when it lies outside.</summary>
    public T? Remap<T>(T? value)
        where T : class => value is not null && map.TryGetValue(value, out object? copy) ? (T)copy : value;

    public object? RemapObject(object? value) => value is not null && map.TryGetValue(value, out object? copy) ? copy : value;
}
