using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Engine.SceneLoading;

/// <summary>
/// The build list of scenes and the loading of them. Loads take effect at the end of the frame:
/// the old scene's objects, delayed calls and routines end, objects kept across loads stay, the new
/// scene is built. The clock scale is left as it was.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Unscaled seconds a background load takes to reach 0.9.</summary>
    public const float BackgroundLoadSeconds = 0.5f;

    private readonly World world;
    private readonly List<SceneDefinition> buildList = [];
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private SceneDefinition? pending;
    private SceneLoadOperation? background;
    private bool firstSceneLoaded;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The name of the scene now running, empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Build index of the running scene, −1 for one outside the build list.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public int LoadCount { get; private set; }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public bool IsLoadPending => pending is not null || background is not null;

    /// <summary>After each scene load, with the new scene's name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Once, after the first scene of the run has loaded (the start-up hook).</summary>
    public event Action? FirstSceneLoaded;

    /// <summary>On every way out of the application, before settings are saved.</summary>
    public event Action? ApplicationQuitting;

    public void AddToBuildList(SceneDefinition scene)
    {
        buildList.Add(scene);
        byName[scene.Name] = scene;
    }

    /// <summary>A scene loadable by name only (a dev scene outside the build list).</summary>
    public void AddExtra(SceneDefinition scene) => byName.TryAdd(scene.Name, scene);

    public bool Contains(string name) => byName.ContainsKey(name);

    public int IndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    public void LoadScene(string name) => Request(Resolve(name));

    public void LoadScene(int buildIndex) => Request(Resolve(buildIndex));

    public SceneLoadOperation LoadSceneAsync(string name) => StartBackground(Resolve(name));

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => StartBackground(Resolve(buildIndex));

    internal void RaiseQuitting() => ApplicationQuitting?.Invoke();

    /// <summary>End of frame: advance a background load, then carry out a due switch.</summary>
    internal void ProcessEndOfFrame()
    {
        if (background is { } operation && pending is null)
        {
            operation.Progress = Math.Min(0.9f, operation.Progress + (world.Clock.UnscaledDeltaTime * 0.9f / BackgroundLoadSeconds));
            if (operation.Progress >= 0.9f && operation.AllowSceneActivation)
            {
                background = null;
                Switch(operation.Scene);
                operation.Progress = 1f;
                operation.IsDone = true;
                operation.RaiseCompleted();
            }

            return;
        }

        if (pending is { } scene)
        {
            pending = null;
            Switch(scene);
        }
    }

    private void Request(SceneDefinition scene)
    {
        if (background is not null)
        {
            // A plain load wins over a background one.
            background.IsCancelled = true;
            background = null;
        }

        pending = scene;
    }

    private SceneLoadOperation StartBackground(SceneDefinition scene)
    {
        if (background is not null)
        {
            background.IsCancelled = true;
        }

        background = new SceneLoadOperation(scene);
        return background;
    }

    private SceneDefinition Resolve(string name) => byName.TryGetValue(name, out SceneDefinition? scene)
        ? scene
        : throw new ArgumentException($"No scene named '{name}' (known: {string.Join(", ", byName.Keys)}).", nameof(name));

    private SceneDefinition Resolve(int buildIndex) => buildIndex >= 0 && buildIndex < buildList.Count
        ? buildList[buildIndex]
        : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene at build index {buildIndex} (the build list has {buildList.Count}).");

    private void Switch(SceneDefinition scene)
    {
        Logger log = world.Log.For("Scenes");
        IReadOnlyList<SceneObject>? prepared = null;
        if (scene.Prepare is { } prepare)
        {
            try
            {
                prepared = prepare(world);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // The old scene is still whole: keep it rather than leave an empty world.
                log.Error($"Scene '{scene.Name}' refused: {exception.Message}");
                if (ActiveSceneName.Length == 0)
                {
                    throw;
                }

                return;
            }
        }

        world.UnloadSceneObjects();
        for (int i = 0; i < world.Systems.Count; i++)
        {
            EngineSystem system = world.Systems[i];
            try
            {
                system.SceneUnloaded();
            }
            catch (Exception exception)
            {
                world.ReportEngineFailure(system.GetType().Name + ".SceneUnloaded", exception);
            }
        }

        ActiveSceneName = scene.Name;
        ActiveSceneIndex = buildList.IndexOf(scene);
        LoadCount++;
        if (prepared is not null)
        {
            world.AddRange(prepared);
        }
        else
        {
            try
            {
                scene.Build(world);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                log.Error($"Scene '{scene.Name}' could not be built: {exception.Message}");
                throw;
            }
        }

        for (int i = 0; i < world.Systems.Count; i++)
        {
            EngineSystem system = world.Systems[i];
            try
            {
                system.SceneLoaded(scene.Name);
            }
            catch (Exception exception)
            {
                world.ReportEngineFailure(system.GetType().Name + ".SceneLoaded", exception);
            }
        }

        log.Info($"Loaded scene '{scene.Name}'");
        SceneLoaded?.Invoke(scene.Name);
        if (!firstSceneLoaded)
        {
            firstSceneLoaded = true;
            FirstSceneLoaded?.Invoke();
        }
    }

    /// <summary>Loads a scene at once (the host's first scene).</summary>
    internal void LoadNow(SceneDefinition scene)
    {
        pending = null;
        background = null;
        Switch(scene);
    }

    internal SceneDefinition ResolveForHost(string? name) => name is null ? Resolve(0) : Resolve(name);
}
