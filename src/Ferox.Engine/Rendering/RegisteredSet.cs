namespace Ferox.Engine.Rendering;

/// <summary>
/// The live components of one kind for a back end to walk, in the order they were enabled. Removal
/// keeps that order (a renderer list is short enough, and a stable order keeps frames reproducible).
/// </summary>
public sealed class RegisteredSet<T>
    where T : class
{
    private readonly List<T> items = [];
    private readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    public bool Contains(T item) => members.Contains(item);

    internal void Add(T item)
    {
        if (members.Add(item))
        {
            items.Add(item);
        }
    }

    internal void Remove(T item)
    {
        if (members.Remove(item))
        {
            items.Remove(item);
        }
    }

    internal void Clear()
    {
        items.Clear();
        members.Clear();
    }
}
