/*
 * Shows that the engine assembly loads, by touching its World type.
 */
namespace Ferox.Game.Tests;

public class AssemblyLoadsTests
{
    [Fact]
    public void The_assembly_under_test_loads()
    {
        Assert.NotNull(typeof(Ferox.Engine.Scene.World).Assembly);
    }
}
