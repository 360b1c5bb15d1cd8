namespace Ferox.Engine.Scene;

/// <summary>
/// Anything attached to a scene object. A removed component answers <see cref="IsAlive"/> false and
/// engine calls through it do nothing.
/// </summary>
public abstract class Component
{
    private SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the object lives in; throws for a template that was never placed in one.</summary>
    public World World => SceneObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a world (a template?).");

    public bool IsAlive { get; internal set; } = true;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal bool Awoken { get; set; }

    internal long CreationSequence { get; set; }

    internal bool RemovalPending { get; set; }

    public T? GetComponent<T>()
        where T : class => sceneObject?.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => sceneObject?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => sceneObject?.GetComponentInParent<T>();

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Path} {GetType().Name}";

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>
    /// Called on a fresh copy after its fields were copied and remapped; clear runtime handles here
    /// (a physics body, a playing voice) that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCopied()
    {
    }
}
