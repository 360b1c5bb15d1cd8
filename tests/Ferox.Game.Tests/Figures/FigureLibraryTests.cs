/*
 * Checks how FigureLibrary.Get chooses between a stored mesh and the build function it is given.
 * Each test works in its own temporary data folder with a fresh key, so nothing from another run
 * can answer the request. One test builds, clears the memory and loads again; the other puts a
 * damaged file in place before the first request.
 */
using Ferox.Engine.Rendering;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Figures;

/// <summary>Built figures are stored in the data folder's cache and loaded from it on a warm start; a damaged file is built again.</summary>
public class FigureLibraryTests
{
    /// <summary>
    /// The loop over stored copies below relies on the number 2 given here.
    /// </summary>
    private static SkinnedMesh BuildPerson() => FigureBuilder.BuildWithCoarser(PersonShapes.Build(PersonShapes.Civilian(99)), coarserCopies: 2);

    [Fact]
    public void A_warm_start_loads_the_mesh_the_cold_start_built()
    {
        using var folder = new TempFolder();
        string key = FigureLibrary.KeyOf("test", Guid.NewGuid().ToString());
        SkinnedMesh built = FigureLibrary.Get(key, BuildPerson, folder.Path);
        Assert.True(File.Exists(FigureLibrary.CacheFile(folder.Path, key)), "the cold build is stored in the cache");

        // Without this the second Get could return the mesh held in memory, and the file would go
        // untested.
        FigureLibrary.ClearMemory();
        // The build function throws, so falling back to a build fails the test instead of hiding a
        // failed load.
        SkinnedMesh loaded = FigureLibrary.Get(key, () => throw new InvalidOperationException("a warm start must not build"), folder.Path);

        Assert.NotSame(built, loaded);
        Assert.Equal(built.Rest.Vertices, loaded.Rest.Vertices);
        Assert.Equal(built.Rest.Indices, loaded.Rest.Indices);
        Assert.Equal(built.Weights, loaded.Weights);
        Assert.Equal(built.BoneNames, loaded.BoneNames);
        SkinnedMesh? builtLevel = built.Coarser;
        SkinnedMesh? loadedLevel = loaded.Coarser;
        for (int level = 1; level <= 2; level++)
        {
            Assert.True(builtLevel is not null && loadedLevel is not null, $"coarser copy {level} is built and stored");
            Assert.Equal(builtLevel.Rest.Indices, loadedLevel.Rest.Indices);
            Assert.True(loadedLevel.Rest.Indices.Length < (level == 1 ? built : built.Coarser!).Rest.Indices.Length, $"copy {level} has fewer triangles than the one before");
            builtLevel = builtLevel.Coarser;
            loadedLevel = loadedLevel.Coarser;
        }

        Assert.Null(loadedLevel);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x46, 0x46, 0x53, 0x4B, 0xff, 0xff, 0xff, 0x7f })]
    public void A_damaged_cache_file_is_built_again_and_replaced(byte[] damaged)
    {
        using var folder = new TempFolder();
        string key = FigureLibrary.KeyOf("test", Guid.NewGuid().ToString());
        string file = FigureLibrary.CacheFile(folder.Path, key)!;
        // No Get has run yet for this folder, so the cache directory has to be made here.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, damaged);

        int builds = 0;
        SkinnedMesh mesh = FigureLibrary.Get(key, () => { builds++; return BuildPerson(); }, folder.Path);

        // One build shows that the damaged file was turned down without an exception reaching the
        // caller.
        Assert.Equal(1, builds);
        Assert.True(mesh.VertexCount > 0);
        // The damaged contents are at most nine bytes long, so a file above 1000 bytes must have
        // been written anew.
        Assert.True(new FileInfo(file).Length > 1000, "the damaged file is replaced by the built mesh");
    }
}
