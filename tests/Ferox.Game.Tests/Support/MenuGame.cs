using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Input;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Settings;
using Ferox.Engine.UI;
using Ferox.Sdk.Ads;

namespace Ferox.Game.Tests.Support;

/// <summary>
/// The shipped menu scenes on a headless host, with an empty stand-in for "GamePlay" (its loads are
/// counted). Frames are 1/64 s, so the menus' 1.5 s, 3 s and 4 s waits land on exact frames.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    public const double FrameSeconds = 1.0 / 64.0;

    private readonly TempFolder? ownFolder;

    /// <param name="before">Runs after the static state is reset and before the first scene loads.</param>
    /// <param name="consentAnswered">The privacy policy was accepted at an earlier launch, so the main menu's consent panel stays hidden.</param>
    /// <param name="adFill">The sample networks' fill rate; 0 (as --ad-fill 0) walks the menus without ads.</param>
    /// <param name="shippedGameplay">Plays the shipped "GamePlay" scene instead of the empty stand-in.</param>
    public MenuGame(string startScene, Action<World>? before = null, string? dataFolder = null, bool consentAnswered = true, float adFill = 0f, bool shippedGameplay = false)
    {
        if (dataFolder is null)
        {
            ownFolder = new TempFolder();
        }

        DataFolder = dataFolder ?? ownFolder!.Path;
        string content = Path.Combine(AppContext.BaseDirectory, "Content");
        HostOptions options = SceneCatalog.Load(content).ApplyTo(GameSetup.Apply(new HostOptions
        {
            FrameSeconds = FrameSeconds,
            DataDirectory = DataFolder,
        }));
        var standIn = new SceneDefinition(SceneNames.GamePlay, _ => GameplayLoads++);
        var buildList = new List<SceneDefinition>();
        foreach (SceneDefinition scene in options.BuildList)
        {
            if (scene.Name != SceneNames.GamePlay)
            {
                buildList.Add(scene);
            }
            else if (shippedGameplay)
            {
                buildList.Add(new SceneDefinition(scene.Name, world =>
                {
                    GameplayLoads++;
                    scene.Build(world);
                }));
            }
        }

        if (!shippedGameplay)
        {
            buildList.Add(standIn);
        }
        Host = new GameHost(options with { BuildList = buildList });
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

    public string DataFolder { get; }

    public int GameplayLoads { get; private set; }

    public string ActiveScene => World.Scenes.ActiveSceneName;

    public UISystem Ui => World.GetSystem<UISystem>();

    public InputSystem Input => World.GetSystem<InputSystem>();

    public void Frames(int count) => Host.StepFrames(count);

    /// <summary>Whole frames covering this many seconds of running time.</summary>
    public void Seconds(double seconds) => Host.StepFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>Presses the shown button with this label, as a player would, and runs the frame.</summary>
    public void Press(string label)
    {
        // A scene loaded at the end of the last frame has not been laid out yet.
        Ui.Refresh();
        Assert.True(Ui.PressButton(label), $"no shown, interactable button labelled '{label}' in {ActiveScene}");
        Frames(1);
    }

    public Button Button(string label) => Ui.FindButton(label) ?? throw new Xunit.Sdk.XunitException($"no shown button labelled '{label}' in {ActiveScene}");

    public SceneObject Object(string id) => World.FindById(id) ?? throw new Xunit.Sdk.XunitException($"no object '{id}' in {ActiveScene}");

    public T Behaviour<T>()
        where T : Component => World.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in {ActiveScene}");

    /// <summary>A key or gamepad button down for a frame and up in the next.</summary>
    public void Tap(string key, bool gamepad = false) => Host.Tap(key, gamepad);

    public int LogCount(string message) => Host.Log.Count(message);

    public int LogCountStartingWith(string prefix) => Host.Log.Entries.Count(entry => entry.Message.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The settings as a new run would read them from disk.</summary>
    public SettingsStore StoredSettings() => new(DataFolder, World.Log.For("test"));

    public void Dispose()
    {
        Host.Dispose();
        ownFolder?.Dispose();
    }
}
