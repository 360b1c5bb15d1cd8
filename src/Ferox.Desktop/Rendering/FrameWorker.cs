using System.Runtime.ExceptionServices;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// One long-lived background thread that runs a piece of the frame's CPU work (no GL calls) while the
/// render thread submits; <see cref="Wait"/> joins it and rethrows what it threw. No allocation per frame.
/// </summary>
internal sealed class FrameWorker : IDisposable
{
    private readonly Action work;
    private readonly SemaphoreSlim start = new(0);
    private readonly SemaphoreSlim done = new(0);
    private readonly Thread thread;
    private ExceptionDispatchInfo? failure;
    private bool running;
    private volatile bool stopping;

    public FrameWorker(string name, Action work)
    {
        this.work = work;
        thread = new Thread(Loop) { IsBackground = true, Name = name };
        thread.Start();
    }

    public void Start()
    {
        if (running)
        {
            throw new InvalidOperationException("the frame worker was started twice without waiting");
        }

        running = true;
        start.Release();
    }

    public void Wait()
    {
        if (!running)
        {
            return;
        }

        done.Wait();
        running = false;
        if (failure is { } thrown)
        {
            failure = null;
            thrown.Throw();
        }
    }

    public void Dispose()
    {
        Wait();
        stopping = true;
        start.Release();
        thread.Join();
        start.Dispose();
        done.Dispose();
    }

    private void Loop()
    {
        while (true)
        {
            start.Wait();
            if (stopping)
            {
                return;
            }

            try
            {
                work();
            }
            catch (Exception exception)
            {
                failure = ExceptionDispatchInfo.Capture(exception);
            }

            done.Release();
        }
    }
}
