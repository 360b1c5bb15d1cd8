using System.Collections;

namespace Ferox.Engine.Scene;

/// <summary>
/// A transform's children, read-only. <c>foreach</c> over it uses the list's own struct enumerator, so
/// walking a hierarchy every frame allocates nothing (an interface-typed list would box its enumerator).
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> list;

    internal TransformChildren(List<Transform> list) => this.list = list;

    public int Count => list.Count;

    public Transform this[int index] => list[index];

    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
