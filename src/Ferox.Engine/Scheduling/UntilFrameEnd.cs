namespace Ferox.Engine.Scheduling;

/// <summary>Yield from a routine to resume at the end of this frame, after rendering.</summary>
public sealed class UntilFrameEnd
{
    public static readonly UntilFrameEnd Instance = new();
}
