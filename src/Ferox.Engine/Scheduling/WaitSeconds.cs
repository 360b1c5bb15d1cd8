namespace Ferox.Engine.Scheduling;

/// <summary>Yield from a routine to wait this many seconds of game time (still while the clock scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
