namespace Ferox.Engine.Events;

/// <summary>
/// The code listeners of a scene event. Raising it walks the list in place; a listener added or removed
/// while it is being raised replaces the list (copy on write), so the raise in progress still calls
/// exactly the listeners it started with and a steady raise copies nothing.
/// </summary>
internal sealed class ListenerList<T>
    where T : Delegate
{
    private List<T> items = [];
    private int raising;

    public int Count => items.Count;

    public void Add(T listener)
    {
        CopyIfRaising();
        items.Add(listener);
    }

    public void Remove(T listener)
    {
        CopyIfRaising();
        items.Remove(listener);
    }

    public void Clear()
    {
        if (raising > 0)
        {
            items = [];
        }
        else
        {
            items.Clear();
        }
    }

    /// <summary>The list to walk; pair with <see cref="EndRaise"/> in a finally block.</summary>
    public List<T> BeginRaise()
    {
        raising++;
        return items;
    }

    public void EndRaise() => raising--;

    private void CopyIfRaising()
    {
        if (raising > 0)
        {
            items = new List<T>(items);
        }
    }
}
