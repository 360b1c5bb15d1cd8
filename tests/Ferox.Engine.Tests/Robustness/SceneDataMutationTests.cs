/*
 * Damages each JSON file of two fixture folders 60 times from a fixed seed and expects
 * ContentMutation to return no failures.
 */
using Ferox.Engine.Tests.Data;

namespace Ferox.Engine.Tests.Robustness;

public class SceneDataMutationTests
{
    [Theory]
    [InlineData("RoundTrip", 11)]
    [InlineData("Components", 12)]
    public void Damaged_fixture_files_are_only_ever_reported(string fixture, int seed)
    {
        List<string> failures = ContentMutation.Run(SceneFixtures.Folder(fixture), seed, mutationsPerFile: 60, world =>
        {
            TestSound.Register(world);
            EngineComponentSceneTests.AddBeep(world);
        });

        // Run returns its failures sorted, so these are the first 30 in ordinal order.
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(30)));
    }
}
