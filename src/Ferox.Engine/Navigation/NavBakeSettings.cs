namespace Ferox.Engine.Navigation;

/// <summary>How the navigation mesh is baked.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Clearance kept around obstacles, in metres.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Height of an agent: obstacles lower than the ground plus this height block it.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Largest height difference between neighbouring walkable areas that still connects them.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>Side of the square cells the ground is sampled in, in metres.</summary>
    public float CellSize { get; init; } = 0.5f;
}
