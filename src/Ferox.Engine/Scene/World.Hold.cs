namespace Ferox.Engine.Scene;

public sealed partial class World
{
    private readonly List<object> holders = [];

    /// <summary>
    /// Something covers the game (a full-screen advertisement): the world does not advance. The host
    /// still samples input, runs the engine systems' input and UI passes, posted work, rendering and a
    /// pending scene load, but no physics, behaviour hooks, delayed calls, routines or animation, and
    /// game time stands still. The clock scale is not touched.
    /// </summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>Holds the world until the same holder releases it; holding twice counts once.</summary>
    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!holders.Contains(holder))
        {
            holders.Add(holder);
        }
    }

    public void Release(object holder) => holders.Remove(holder);
}
