namespace Ferox.Engine.Scene;

/// <summary>
/// Moves a behaviour class within every phase: lower runs first, default 0, ties keep creation order.
/// Cameras use <see cref="Camera"/> so their late update comes after every other.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public const int Camera = 10_000;

    public int Order { get; } = order;
}
