using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Missions;

/// <summary>A mission fixture scene from the shipped content, run headless at 64 frames a second.</summary>
internal sealed class MissionFixture : IDisposable
{
    public const double FrameSeconds = 1.0 / 64.0;

    private readonly TempFolder folder = new();

    /// <param name="before">Runs after the static state is reset and before the scene loads (the level, the machine).</param>
    public MissionFixture(string scene, Action? before = null)
    {
        HostOptions options = SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(GameSetup.Apply(new HostOptions
        {
            FrameSeconds = FrameSeconds,
            DataDirectory = folder.Path,
        }));
        Host = new GameHost(options);
        before?.Invoke();
        Host.Start(scene);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public SceneObject Object(string id) => World.FindById(id) ?? throw new InvalidOperationException("no object with id " + id);

    public T Get<T>(string id) where T : Component =>
        Object(id).GetComponent<T>() ?? throw new InvalidOperationException($"{id} has no {typeof(T).Name}");

    public void Frames(int count) => Host.StepFrames(count);

    public void Seconds(double seconds) => Host.StepFrames((int)Math.Round(seconds / FrameSeconds));

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
