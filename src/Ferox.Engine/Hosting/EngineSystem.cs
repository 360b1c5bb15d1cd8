namespace Ferox.Engine.Hosting;

/// <summary>
/// An engine service that takes part in the frame (physics, navigation, animation, audio, UI, input).
/// A world makes one of each kind on first use (<see cref="Scene.World.GetSystem{T}"/>), and calls them
/// in <see cref="Order"/> at each of these points of the frame.
/// </summary>
public abstract class EngineSystem
{
    public Scene.World World { get; internal set; } = null!;

    /// <summary>Lower runs first at every point.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the world makes the system.</summary>
    protected internal virtual void Attached()
    {
    }

    /// <summary>After input is sampled, before physics.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>One physics step, after every FixedUpdate hook of the step.</summary>
    protected internal virtual void FixedStep(float deltaSeconds)
    {
    }

    /// <summary>After Update, delayed calls and routines.</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>The animation phase: state machines, clips, then the IK pass.</summary>
    protected internal virtual void Animate(float deltaSeconds)
    {
    }

    /// <summary>After every LateUpdate hook (cameras included), before rendering.</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>Last thing of the frame, after removals.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>The old scene's objects have been removed; the next one is about to be built.</summary>
    protected internal virtual void SceneUnloaded()
    {
    }

    /// <summary>A scene has been built and its objects woken.</summary>
    protected internal virtual void SceneLoaded(string sceneName)
    {
    }

    /// <summary>The application is about to end.</summary>
    protected internal virtual void Quitting()
    {
    }
}
