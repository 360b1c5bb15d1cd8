namespace Ferox.Engine.Scene;

/// <summary>
/// The behaviours of one phase, kept sorted by (class order, creation). Iteration runs over a reused
/// snapshot, so adds and removes made during the phase take effect on the next pass.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Behaviour> items = [];
    private Behaviour[] snapshot = new Behaviour[64];
    private int snapshotCount;
    private bool dirty;

    public int Count => items.Count;

    public void Add(Behaviour behaviour)
    {
        int index = items.BinarySearch(behaviour, OrderComparer.Instance);
        items.Insert(index < 0 ? ~index : index, behaviour);
        dirty = true;
    }

    public void Remove(Behaviour behaviour)
    {
        int index = items.BinarySearch(behaviour, OrderComparer.Instance);
        if (index >= 0 && items[index] == behaviour)
        {
            items.RemoveAt(index);
        }
        else
        {
            items.Remove(behaviour);
        }

        dirty = true;
    }

    /// <summary>The current members, fixed for one pass.</summary>
    public ReadOnlySpan<Behaviour> Snapshot()
    {
        if (dirty)
        {
            if (snapshot.Length < items.Count)
            {
                snapshot = new Behaviour[Math.Max(items.Count, snapshot.Length * 2)];
            }

            Array.Clear(snapshot, items.Count, snapshotCount > items.Count ? snapshotCount - items.Count : 0);
            items.CopyTo(snapshot);
            snapshotCount = items.Count;
            dirty = false;
        }

        return new ReadOnlySpan<Behaviour>(snapshot, 0, snapshotCount);
    }

    private sealed class OrderComparer : IComparer<Behaviour>
    {
        public static readonly OrderComparer Instance = new();

        public int Compare(Behaviour? x, Behaviour? y)
        {
            int order = x!.TypeInfo.Order.CompareTo(y!.TypeInfo.Order);
            return order != 0 ? order : x.CreationSequence.CompareTo(y.CreationSequence);
        }
    }
}
