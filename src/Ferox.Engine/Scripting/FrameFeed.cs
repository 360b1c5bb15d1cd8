using Ferox.Engine.Hosting;

namespace Ferox.Engine.Scripting;

/// <summary>Sends input into one host at the start of each of its frames, before input is sampled.</summary>
public abstract class FrameFeed
{
    private GameHost? host;

    public void Attach(GameHost gameHost)
    {
        if (host is not null)
        {
            throw new InvalidOperationException($"The {GetType().Name} is already attached to a host.");
        }

        host = gameHost ?? throw new ArgumentNullException(nameof(gameHost));
        gameHost.FrameStarting += OnFrameStarting;
    }

    public void Detach()
    {
        if (host is not null)
        {
            host.FrameStarting -= OnFrameStarting;
            host = null;
        }
    }

    protected abstract void OnFrameStarting(GameHost gameHost);
}
