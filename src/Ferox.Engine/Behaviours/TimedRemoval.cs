using Ferox.Engine.Scene;

namespace Ferox.Engine.Behaviours;

/// <summary>
/// Removes its object <see cref="Seconds"/> of game time after it starts (a projectile, an effect, debris
/// made in scene data). The time stands still while the clock scale is 0; 0 removes it at the end of
/// its first frame.
/// </summary>
public sealed class TimedRemoval : Behaviour
{
    public float Seconds = 5f;

    protected internal override void Start()
    {
        float seconds = float.IsFinite(Seconds) ? MathF.Max(0f, Seconds) : 0f;
        World.Destroy(SceneObject, seconds);
    }
}
