using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

using Ferox.Sdk.Ads;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// The game on a headless host with a fresh data folder: "GamePlay" (built by <see cref="GameplayScene"/>)
/// and an empty "MainMenu". Frames are 1/64 s, so delays in game time land on exact frames.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 64.0;

    private readonly TempFolder folder = new();

    /// <param name="before">Runs after the host has reset the static state and before the first scene loads (menu choices, saved progress).</param>
    public TestGame(GameOptions? options = null, Action<World>? before = null, string startScene = GamePlayManager.GamePlayScene, string? dataFolder = null)
    {
        GameOptions sceneOptions = options ?? new GameOptions();
        var gameplay = new SceneDefinition(GamePlayManager.GamePlayScene, world =>
        {
            Scene = new GameplayScene(world, sceneOptions);
            GameplayLoads++;
        });
        var mainMenu = new SceneDefinition(GamePlayManager.MainMenuScene, _ => { });
        Host = new GameHost(GameSetup.Apply(new HostOptions
        {
            BuildList = [mainMenu, gameplay],
            FrameSeconds = FrameSeconds,
            DataDirectory = dataFolder ?? folder.Path,
        }));
        before?.Invoke(Host.World);
        Host.Start(startScene);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    /// <summary>The gameplay scene as last built.</summary>
    public GameplayScene Scene { get; private set; } = null!;

    public int GameplayLoads { get; private set; }

    public string DataFolder => folder.Path;

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public void Frames(int count) => Host.StepFrames(count);

    /// <summary>Runs whole frames covering this many seconds of running time.</summary>
    public void Seconds(double seconds) => Host.StepFrames((int)Math.Round(seconds / FrameSeconds));

    public int LogCount(string message) => Host.Log.Count(message);

    public AdNetworks Ads => World.GetSystem<AdNetworks>();

    /// <summary>
    /// Starts the ad manager's networks in their answer-at-once mode, every load filled (or with the
    /// given rate), and runs the frames that bring the first ads in.
    /// </summary>
    public void StartAds(float fillRate = 1f)
    {
        SampleAds.StartAnsweringAtOnce(World, fillRate);
        Frames(2);
    }

    /// <summary>Sits through the full-screen ad on screen to the end of its countdown and closes it; false when none is up.</summary>
    public bool WatchAdToTheEnd()
    {
        if (!Ads.Overlay.IsShowing)
        {
            return false;
        }

        Seconds(Ads.Overlay.SecondsLeft + 0.05);
        return Ads.Overlay.Close();
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
