using Ferox.Engine.Hosting;
using Ferox.Engine.Rendering;

namespace Ferox.Engine.Animation;

/// <summary>
/// Ticks the enabled animators of active objects: normal ones in the animation phase in game time,
/// unscaled ones in running time, physics ones in each physics step.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> snapshot = [];

    public RegisteredSet<Animator> Animators { get; } = new();

    protected internal override void FixedStep(float deltaSeconds) => Run(GraphUpdateMode.AnimatePhysics, deltaSeconds);

    protected internal override void Animate(float deltaSeconds)
    {
        Run(GraphUpdateMode.Normal, deltaSeconds);
        Run(GraphUpdateMode.UnscaledTime, World.Clock.UnscaledDeltaTime);
    }

    private void Run(GraphUpdateMode mode, float deltaSeconds)
    {
        // Events and curves may switch animators on or off; walk a copy.
        snapshot.Clear();
        for (int i = 0; i < Animators.Count; i++)
        {
            if (Animators[i].UpdateMode == mode)
            {
                snapshot.Add(Animators[i]);
            }
        }

        for (int i = 0; i < snapshot.Count; i++)
        {
            Animator animator = snapshot[i];
            if (animator.IsActiveAndEnabled)
            {
                try
                {
                    animator.Tick(deltaSeconds);
                }
                catch (Exception exception) when (exception is not OutOfMemoryException)
                {
                    World.Log.For("Animator").Error($"{animator.SceneObject.Path}: animation failed: {exception.GetType().Name}: {exception.Message}");
                    animator.Enabled = false;
                }
            }
        }
    }
}
