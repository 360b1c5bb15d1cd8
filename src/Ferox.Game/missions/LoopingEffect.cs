using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A decoration that drives itself with delayed calls re-arming each other. Delayed calls outlive a
/// disabled behaviour, so the loop is cancelled when it is disabled and started again when enabled.
/// </summary>
public abstract class LoopingEffect : Behaviour
{
    private bool started;

    /// <summary>The first step of the loop, run at start and at every enable after it.</summary>
    protected abstract void Begin();

    protected override void Start()
    {
        started = true;
        Begin();
    }

    protected override void OnEnable()
    {
        // The first enable comes before Start, which begins the loop itself.
        if (started)
        {
            Begin();
        }
    }

    protected override void OnDisable() => CancelInvoke();

    /// <summary>The element an index names, wrapping over a shorter array; null for an empty one.</summary>
    protected static T? Wrapped<T>(T?[] items, int index) where T : class =>
        items.Length == 0 ? null : items[index % items.Length];
}
