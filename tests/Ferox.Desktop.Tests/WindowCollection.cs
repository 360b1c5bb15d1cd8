namespace Ferox.Desktop.Tests;

/// <summary>Tests that open the window, or count opened windows, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
