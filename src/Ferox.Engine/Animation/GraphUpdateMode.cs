namespace Ferox.Engine.Animation;

public enum GraphUpdateMode
{
    /// <summary>Each frame in the animation phase, in game time.</summary>
    Normal,

    /// <summary>In each physics step, after the step's FixedUpdate hooks (bodies and bones move together).</summary>
    AnimatePhysics,

    /// <summary>Each frame in running time, so menus animate while the game clock is stopped.</summary>
    UnscaledTime,
}
