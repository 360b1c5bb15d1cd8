using Ferox.Engine.Data;
using Ferox.Engine.Hosting;

namespace Ferox.Engine.Tests.Data;

/// <summary>Content folders for scene-data tests: the copied fixtures, or a temporary folder written by a test.</summary>
internal static class SceneFixtures
{
    public static string Folder(string name) => Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures", name);

    /// <summary>A started host over a fixture folder's build list, with the test sound kind registered.</summary>
    public static GameHost Start(string contentRoot, string? scene = null)
    {
        SceneCatalog catalog = SceneCatalog.Load(contentRoot);
        return new GameHost(catalog.ApplyTo(new HostOptions { Configure = TestSound.Register })).Start(scene);
    }

    /// <summary>Writes files (path, text, path, text, ...) into a fresh folder.</summary>
    public static TemporaryContent Write(params string[] pathsAndTexts)
    {
        var content = new TemporaryContent();
        for (int i = 0; i < pathsAndTexts.Length; i += 2)
        {
            string file = Path.Combine(content.Root, pathsAndTexts[i]);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, pathsAndTexts[i + 1]);
        }

        return content;
    }

    internal sealed class TemporaryContent : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("ferox-scene-").FullName;

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
