using Ferox.Engine.Scene;

namespace Ferox.Engine.Events;

/// <summary>
/// An event whose listeners are wired in scene data (persistent) or added from code. Raising it calls
/// the persistent listeners in order, then the code listeners.
/// </summary>
public class SceneEvent : IDeepCopy
{
    private readonly ListenerList<Action> listeners = new();

    public List<PersistentListener> Persistent { get; set; } = [];

    public int ListenerCount => Persistent.Count + listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        InvokePersistent(Persistent, null);
        List<Action> current = listeners.BeginRaise();
        try
        {
            for (int i = 0; i < current.Count; i++)
            {
                current[i]();
            }
        }
        finally
        {
            listeners.EndRaise();
        }
    }

    /// <summary>The persistent listeners as they stood when the raise began (the list is scene data; nothing adds to it in play).</summary>
    internal static void InvokePersistent(List<PersistentListener> persistent, object? argument)
    {
        int count = persistent.Count;
        for (int i = 0; i < count && i < persistent.Count; i++)
        {
            ListenerInvoker.Invoke(persistent[i], argument);
        }
    }

    /// <summary>Copies wire the persistent listeners to the copied targets; code listeners stay with the original.</summary>
    public object DeepCopy(CopyMap map)
    {
        // A derived event class (a named event) copies as its own class, so the field it sits in still accepts it.
        var copy = GetType() == typeof(SceneEvent) ? new SceneEvent() : (SceneEvent)Activator.CreateInstance(GetType(), nonPublic: true)!;
        copy.Persistent = CopyListeners(Persistent, map);
        return copy;
    }

    internal static List<PersistentListener> CopyListeners(List<PersistentListener> listeners, CopyMap map)
    {
        var copy = new List<PersistentListener>(listeners.Count);
        foreach (PersistentListener listener in listeners)
        {
            copy.Add(new PersistentListener
            {
                Target = map.Remap(listener.Target),
                Component = listener.Component,
                Method = listener.Method,
                Argument = listener.Argument,
                BoolValue = listener.BoolValue,
                IntValue = listener.IntValue,
                FloatValue = listener.FloatValue,
                StringValue = listener.StringValue,
                ObjectValue = map.Remap(listener.ObjectValue),
            });
        }

        return copy;
    }
}

/// <summary>An event with a runtime argument (a scene object, a damage record, a ray hit).</summary>
public class SceneEvent<T> : IDeepCopy
{
    private readonly ListenerList<Action<T>> listeners = new();

    public List<PersistentListener> Persistent { get; set; } = [];

    public int ListenerCount => Persistent.Count + listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        if (Persistent.Count > 0)
        {
            // Boxes a value-type argument; only events wired in scene data pay for it.
            SceneEvent.InvokePersistent(Persistent, argument);
        }
        List<Action<T>> current = listeners.BeginRaise();
        try
        {
            for (int i = 0; i < current.Count; i++)
            {
                current[i](argument);
            }
        }
        finally
        {
            listeners.EndRaise();
        }
    }

    public object DeepCopy(CopyMap map)
    {
        var copy = GetType() == typeof(SceneEvent<T>) ? new SceneEvent<T>() : (SceneEvent<T>)Activator.CreateInstance(GetType(), nonPublic: true)!;
        copy.Persistent = SceneEvent.CopyListeners(Persistent, map);
        return copy;
    }
}
