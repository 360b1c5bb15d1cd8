namespace Ferox.Engine.Scheduling;

/// <summary>Names one running routine so that it can be stopped; <see cref="None"/> for a refused start.</summary>
public readonly record struct RoutineHandle(long Id)
{
    public static RoutineHandle None => default;

    public bool IsNone => Id == 0;
}
