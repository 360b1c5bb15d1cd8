namespace Ferox.Engine.SceneLoading;

/// <summary>
/// A background scene load. <see cref="Progress"/> rises to 0.9 and holds there until
/// <see cref="AllowSceneActivation"/> is true; the switch then happens at the end of a frame and
/// progress reads 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    public SceneDefinition Scene { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>A plain load started meanwhile cancelled this one.</summary>
    public bool IsCancelled { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
