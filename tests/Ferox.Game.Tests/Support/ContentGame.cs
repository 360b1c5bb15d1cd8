using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;
using Ferox.Sdk.Ads;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// The game as it ships: the content folder's build list and scenes, the real gameplay scene included,
/// on a headless host with the game's resets and hooks, a fresh data folder and frames of 1/60 s.
/// </summary>
internal sealed class ContentGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly TempFolder folder = new();

    /// <param name="before">Runs after the static state is reset and before the first scene loads (menu choices).</param>
    /// <param name="adFill">The sample networks' fill rate; 0 (as --ad-fill 0) plays without ads.</param>
    /// <param name="consentAnswered">The privacy policy was accepted at an earlier launch, so the consent panel stays hidden.</param>
    /// <param name="seed">The game's random seed, as --seed gives it.</param>
    /// <param name="frameSeconds">The fixed frame time, as --fixed-dt gives it.</param>
    public ContentGame(string startScene, Action<World>? before = null, float adFill = 0f, bool consentAnswered = true, int seed = 1, double frameSeconds = FrameSeconds)
    {
        HostOptions options = SceneCatalog.Load(AssetCatalog.DefaultContentRoot).ApplyTo(GameSetup.Apply(new HostOptions
        {
            FrameSeconds = frameSeconds,
            DataDirectory = folder.Path,
            Seed = seed,
        }));
        Host = new GameHost(options);
        if (consentAnswered)
        {
            Host.World.Settings.SetInt(GameConstants.privacy, 1);
        }

        Host.World.GetSystem<AdNetworks>().FillRateOverride = adFill;
        before?.Invoke(Host.World);
        Host.Start(startScene);
    }

    public GameHost Host { get; }

    public World World => Host.World;

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public UISystem Ui => World.GetSystem<UISystem>();

    public void Seconds(double seconds) => Host.Step(seconds);

    /// <summary>Runs until the scene of that name is the active one.</summary>
    public void WaitForScene(string name, double timeoutSeconds = 10) =>
        Assert.True(Host.RunUntil(() => ActiveScene == name, timeoutSeconds), $"'{name}' is loaded within {timeoutSeconds} s (the active scene is '{ActiveScene}')");

    /// <summary>Presses the shown button with this label, as a player would, and runs the frame.</summary>
    public void Press(string label)
    {
        // A scene loaded at the end of the last frame has not been laid out yet.
        Ui.Refresh();
        Assert.True(Ui.PressButton(label), $"no shown, interactable button labelled '{label}' in {ActiveScene}");
        Host.StepFrames(1);
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
