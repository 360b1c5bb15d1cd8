using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// Built figure meshes, kept for the run in memory and between runs on disk (the data folder's cache/figures),
/// keyed by a hash of the description's text and the builder's version, so an unchanged description loads
/// instead of building. A damaged cache file is built again and overwritten; a cache that cannot be written
/// only costs the next start its build time.
/// </summary>
public static class FigureLibrary
{
    /// <summary>Raise when the builder's output changes, so old cache files are not read.</summary>
    public const int BuilderVersion = 7;

    // Shared by every world in the process: the meshes never change once built and the key names their whole
    // input, so two hosts asking for one figure rightly get the same mesh.
    private static readonly ConcurrentDictionary<string, Lazy<SkinnedMesh>> Built = new(StringComparer.Ordinal);

    public static string KeyOf(string kind, string descriptionText)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{kind}:{BuilderVersion}:{descriptionText}"));
        return Convert.ToHexString(hash, 0, 12).ToLowerInvariant();
    }

    /// <summary>The mesh for a description: from memory, else the disk cache under <paramref name="dataFolder"/>, else built (and stored).</summary>
    public static SkinnedMesh Get(string key, Func<SkinnedMesh> build, string? dataFolder, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        Lazy<SkinnedMesh> entry = Built.GetOrAdd(key, k => new Lazy<SkinnedMesh>(() => LoadOrBuild(k, build, dataFolder, log)));
        return entry.Value;
    }

    /// <summary>Forgets the meshes held in memory (a benchmark's cold start).</summary>
    public static void ClearMemory() => Built.Clear();

    public static string? CacheFile(string? dataFolder, string key) =>
        dataFolder is null ? null : Path.Combine(dataFolder, "cache", "figures", key + ".mesh");

    private static SkinnedMesh LoadOrBuild(string key, Func<SkinnedMesh> build, string? dataFolder, Logger? log)
    {
        string? file = CacheFile(dataFolder, key);
        if (file is not null && File.Exists(file))
        {
            try
            {
                using FileStream stream = File.OpenRead(file);
                return SkinnedMeshFile.Read(stream);
            }
            catch (Exception exception) when (exception is IOException or InvalidDataException or ArgumentException or EndOfStreamException or UnauthorizedAccessException)
            {
                log?.Warning($"{file}: figure cache unreadable ({exception.Message}); building it again");
            }
        }

        SkinnedMesh mesh = build();
        if (file is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                string temporary = file + ".tmp";
                using (FileStream stream = File.Create(temporary))
                {
                    SkinnedMeshFile.Write(stream, mesh);
                }

                File.Move(temporary, file, overwrite: true);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"{file}: figure cache not written ({exception.Message})");
            }
        }

        return mesh;
    }
}
