using Ferox.Engine.Assets;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.Data;
using Ferox.Engine.SceneLoading;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// The game as it ships: the content folder's build list and scenes on a headless host, with the game's
/// resets and hooks, a fresh data folder and frames of 1/60 s.
/// </summary>
internal sealed class ContentGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly TempFolder folder = new();

    /// <param name="before">Runs after the static state is reset and before the first scene loads (menu choices).</param>
    public ContentGame(string startScene, Action<World>? before = null)
    {
        HostOptions options = SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(new HostOptions
        {
            FrameSeconds = FrameSeconds,
            DataDirectory = folder.Path,
        });
        Host = new GameHost(GameSetup.Apply(options));
        before?.Invoke(Host.World);
        Host.Start(startScene);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public void Seconds(double seconds) => Host.Step(seconds);

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
