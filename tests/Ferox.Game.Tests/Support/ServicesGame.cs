using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Sdk.Ads;
using Ferox.Sdk.Analytics;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// A main menu built in code with the ad manager and the consent panel, over a data folder that can
/// outlive the run (a second launch), with the sample networks answering at once.
/// </summary>
internal sealed class ServicesGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 64.0;

    private readonly TempFolder? ownFolder;

    /// <param name="dataFolder">A folder that outlives the run (a second launch); null for a fresh one of this run's own.</param>
    public ServicesGame(string? dataFolder, Action<World>? before = null, bool withManager = true, bool withPanel = true, Action<AdCalls>? configureManager = null)
    {
        if (dataFolder is null)
        {
            ownFolder = new TempFolder();
            dataFolder = ownFolder.Path;
        }

        var menu = new SceneDefinition(GamePlayManager.MainMenuScene, world =>
        {
            if (withManager)
            {
                var manager = new AdCalls { SecondaryIdAndroid = "sample-app" };
                configureManager?.Invoke(manager);
                world.CreateObject("AdManager").AddComponent(manager);
            }

            if (withPanel)
            {
                Panel = world.CreateObject("PrivacyPanel");
                TextPanel = world.CreateObject("PrivacyText");
                TextPanel.SetActive(false);
                Policy = (PrivacyPolicy)world.CreateObject("Privacy").AddComponent(new PrivacyPolicy { privacyPanel = Panel, privacyTextPanel = TextPanel });
            }
        });
        var other = new SceneDefinition("ModeSelection", _ => { });
        Host = new GameHost(GameSetup.Apply(new HostOptions
        {
            BuildList = [menu, other],
            FrameSeconds = FrameSeconds,
            DataDirectory = dataFolder,
        }));
        Host.World.GetSystem<AdNetworks>().Fill = new AdFillSettings { AnswerAtOnce = true, FillRate = 1f, FillDelaySeconds = 0 };
        before?.Invoke(Host.World);
        Host.Start();
        Host.StepFrames(3);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public AdNetworks Ads => World.GetSystem<AdNetworks>();

    public AnalyticsService AnalyticsService => World.GetSystem<AnalyticsService>();

    public SceneObject Panel { get; private set; } = null!;

    public SceneObject TextPanel { get; private set; } = null!;

    public PrivacyPolicy Policy { get; private set; } = null!;

    public void Frames(int count) => Host.StepFrames(count);

    public void Seconds(double seconds) => Host.StepFrames((int)Math.Round(seconds / FrameSeconds));

    public int LogCount(string message) => Host.Log.Count(message);

    public void Dispose()
    {
        Host.Dispose();
        ownFolder?.Dispose();
    }
}
