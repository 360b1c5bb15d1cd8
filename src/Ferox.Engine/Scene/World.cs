using System.Numerics;
using System.Reflection;
using Ferox.Engine.Assets;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Hosting;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.SceneLoading;
using Ferox.Engine.Scheduling;
using Ferox.Engine.Settings;
using Ferox.Engine.Timing;

namespace Ferox.Engine.Scene;

/// <summary>
/// Everything a running game has: its objects, the phase lists of their behaviours, the clock, the
/// random source, the scheduler, the engine systems, scenes, settings and the log. The host drives it
/// one frame at a time (see docs/frame-loop.md).
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> objects = [];
    private readonly PhaseList fixedUpdates = new();
    private readonly PhaseList updates = new();
    private readonly PhaseList lateUpdates = new();
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> startSnapshot = [];
    private readonly List<object> pendingRemovals = [];
    private readonly List<(object Target, double Due)> delayedRemovals = [];
    private readonly List<EngineSystem> systems = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly HashSet<(Behaviour, string)> reportedFailures = [];
    private long creationSequence;

    public World(WorldSettings settings)
    {
        Clock = new GameClock();
        Random = new GameRandom(settings.Seed);
        Log = settings.Log ?? new LogHub();
        Settings = new SettingsStore(settings.DataDirectory, Log.For("Settings"));
        Backends = settings.Backends ?? new Backends();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetCatalog(settings.ContentRoot ?? AssetCatalog.DefaultContentRoot);
        EngineAssetKinds.Register(Assets);
    }

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    public LogHub Log { get; }

    public SettingsStore Settings { get; }

    public Backends Backends { get; }

    public SceneManager Scenes { get; }

    /// <summary>Shared assets by path (sounds, materials, meshes, clips, data records).</summary>
    public AssetCatalog Assets { get; }

    /// <summary>Physics layer names and the collision matrix.</summary>
    public LayerTable Layers { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Every live object, in creation order of arrival (removal swaps the last one in).</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public bool QuitRequested { get; private set; }

    internal Scheduler Scheduler { get; }

    internal IReadOnlyList<EngineSystem> Systems => systems;

    /// <summary>Asks the application to end after this frame (a test host ends its run instead).</summary>
    public void Quit() => QuitRequested = true;

    // ---- Systems --------------------------------------------------------------------------

    /// <summary>The world's system of this kind, made on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? existing))
        {
            return (T)existing;
        }

        // Made apart: a lambda capturing the new system here would allocate its closure on every lookup.
        return (T)AddSystem(new T { World = this });
    }

    private EngineSystem AddSystem(EngineSystem system)
    {
        systemsByType[system.GetType()] = system;
        int index = systems.FindLastIndex(s => s.Order <= system.Order);
        systems.Insert(index + 1, system);
        system.Attached();
        return system;
    }

    public T? FindSystem<T>()
        where T : EngineSystem => systemsByType.TryGetValue(typeof(T), out EngineSystem? system) ? (T)system : null;

    // ---- Creating and copying ------------------------------------------------------------

    /// <summary>Makes a new object in the running scene (under <paramref name="parent"/> when given).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var sceneObject = new SceneObject(name);
        if (parent is not null)
        {
            sceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        Add(sceneObject);
        return sceneObject;
    }

    /// <summary>Places a detached hierarchy in the running scene and wakes it if active.</summary>
    public void Add(SceneObject root) => AddRange([root]);

    /// <summary>
    /// Places several detached hierarchies at once: every object exists before any creation hook
    /// runs, so an Awake can find objects placed with it.
    /// </summary>
    public void AddRange(IReadOnlyList<SceneObject> roots)
    {
        foreach (SceneObject root in roots)
        {
            if (root.World == this && root.WorldIndex >= 0)
            {
                continue;
            }

            if (root.World is not null && root.World != this)
            {
                throw new InvalidOperationException($"'{root.Path}' belongs to another world.");
            }

            Register(root, root.Parent?.Persistent ?? false);
        }

        foreach (SceneObject root in roots)
        {
            RefreshActive(root);
        }
    }

    /// <summary>Copies a template (or a live object) as it is; the copy is named "name(Clone)".</summary>
    public SceneObject Instantiate(SceneObject template)
    {
        SceneObject copy = ObjectCopier.Copy(template, template.Name + "(Clone)");
        Add(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject copy = ObjectCopier.Copy(template, template.Name + "(Clone)");
        copy.Transform.SetLocalPositionAndRotation(position, rotation);
        Add(copy);
        return copy;
    }

    /// <summary>
    /// Copies a template under a parent. The template's own placement is read as local to the parent,
    /// unless <paramref name="placeInWorldSpace"/> keeps it as the world placement.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent, bool placeInWorldSpace = false)
    {
        SceneObject copy = ObjectCopier.Copy(template, template.Name + "(Clone)");
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, worldPositionStays: placeInWorldSpace);
        }

        Add(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject parent)
    {
        SceneObject copy = ObjectCopier.Copy(template, template.Name + "(Clone)");
        copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Add(copy);
        return copy;
    }

    /// <summary>Copies the object a component sits on and returns the copy's matching component.</summary>
    public T Instantiate<T>(T component, Vector3 position, Quaternion rotation)
        where T : Component
    {
        SceneObject copy = Instantiate(component.SceneObject, position, rotation);
        return FindMatchingComponent(component, copy);
    }

    /// <summary>Detached copy for tools and loaders: never placed in the world.</summary>
    public static SceneObject CopyDetached(SceneObject template, string name) => ObjectCopier.Copy(template, name);

    // ---- Removing ------------------------------------------------------------------------

    /// <summary>Removes an object and its descendants at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject? sceneObject, float delaySeconds = 0f)
    {
        if (sceneObject is null || !sceneObject.IsAlive)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            delayedRemovals.Add((sceneObject, Clock.FrameTimeAsDouble + delaySeconds));
            return;
        }

        if (!sceneObject.RemovalPending)
        {
            sceneObject.RemovalPending = true;
            pendingRemovals.Add(sceneObject);
        }
    }

    /// <summary>Removes one component at the end of this frame (a removed collider or body leaves physics).</summary>
    public void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component is null || !component.IsAlive)
        {
            return;
        }

        if (component is Transform)
        {
            Destroy(component.SceneObject, delaySeconds);
            return;
        }

        if (delaySeconds > 0f)
        {
            delayedRemovals.Add((component, Clock.FrameTimeAsDouble + delaySeconds));
            return;
        }

        if (!component.RemovalPending)
        {
            component.RemovalPending = true;
            pendingRemovals.Add(component);
        }
    }

    /// <summary>Removes an object now, in the middle of the frame.</summary>
    public void DestroyImmediate(SceneObject? sceneObject)
    {
        if (sceneObject is { IsAlive: true })
        {
            RemoveNow(sceneObject);
        }
    }

    /// <summary>Keeps a root object and its descendants across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive)
        {
            return;
        }

        if (sceneObject.Parent is not null)
        {
            sceneObject.Transform.SetParent(null);
        }

        SetPersistent(sceneObject, true);
    }

    private static T FindMatchingComponent<T>(T original, SceneObject copy)
        where T : Component
    {
        int index = 0;
        foreach (Component component in original.SceneObject.Components)
        {
            if (component == original)
            {
                break;
            }

            if (component.GetType() == original.GetType())
            {
                index++;
            }
        }

        foreach (Component component in copy.Components)
        {
            if (component.GetType() == original.GetType() && index-- == 0)
            {
                return (T)component;
            }
        }

        throw new InvalidOperationException("The copy lacks the component it was made from.");
    }
}
