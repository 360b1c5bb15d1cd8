using System.Collections.Concurrent;

namespace Ferox.Engine.Scheduling;

/// <summary>
/// Work posted from other threads (ad callbacks, finished downloads); it runs on the main loop at the
/// start of the next frame's update, and nowhere else.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain(Action<Exception> onError)
    {
        int count = queue.Count;
        while (count-- > 0 && queue.TryDequeue(out Action? action))
        {
            try
            {
                action();
            }
            catch (Exception exception)
            {
                onError(exception);
            }
        }
    }
}
