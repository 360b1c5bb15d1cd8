namespace Ferox.Engine.Scheduling;

/// <summary>Something a routine can wait on; it resumes once <see cref="KeepWaiting"/> turns false (checked each frame).</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
