namespace Ferox.Engine.Scheduling;

/// <summary>Yield from a routine to resume at the end of this frame, after rendering.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
