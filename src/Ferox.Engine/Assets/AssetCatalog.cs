using System.Collections.Concurrent;

namespace Ferox.Engine.Assets;

/// <summary>
/// Loads assets by path, once each, and shares them. Each kind of asset registers how it is made
/// from a path (read a file under <see cref="ContentRoot"/>, synthesise a sound, build a primitive
/// mesh); a field of that type in scene data then takes a path.
/// </summary>
public sealed class AssetCatalog
{
    private readonly ConcurrentDictionary<Type, Func<AssetCatalog, string, Asset>> loaders = new();
    private readonly ConcurrentDictionary<(Type, string), Asset> cache = new();
    private readonly ConcurrentDictionary<(Type, string), Func<Asset>> generated = new();

    // A generated asset is made once even when a warm-up thread and a scene load ask at the same time:
    // the later asker waits for the first one's build instead of making its own.
    private readonly ConcurrentDictionary<(Type, string), Lazy<Asset>> building = new();

    public AssetCatalog(string contentRoot) => ContentRoot = Path.GetFullPath(contentRoot);

    /// <summary>The folder scene and asset files live in (Content next to the executable by default).</summary>
    public string ContentRoot { get; }

    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>How assets of kind <typeparamref name="T"/> (and fields typed as it) are made from a path.</summary>
    public void RegisterKind<T>(Func<AssetCatalog, string, T> load)
        where T : Asset => loaders[typeof(T)] = (catalog, path) => load(catalog, path);

    public bool CanLoad(Type type) => FindLoader(type) is not null;

    /// <summary>
    /// An asset made in code under a path of its own ("textures/asphalt", "meshes/fern"): scene data names it
    /// like a file, and it is built the first time it is loaded. The game registers its generated content
    /// here, so the engine keeps the mechanism and the game the recipes.
    /// </summary>
    public void AddGenerated<T>(string path, Func<T> build)
        where T : Asset
    {
        ArgumentNullException.ThrowIfNull(build);
        generated[(typeof(T), Normalise(path))] = build;
    }

    /// <summary>The paths of the generated assets of kind <typeparamref name="T"/>, in order.</summary>
    public IReadOnlyList<string> GeneratedPaths<T>()
        where T : Asset
    {
        var paths = new List<string>();
        foreach ((Type type, string path) in generated.Keys)
        {
            if (type == typeof(T))
            {
                paths.Add(path);
            }
        }

        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    /// <summary>
    /// Makes every generated asset of kind <typeparamref name="T"/> on worker threads, so the first scene that
    /// names one does not wait for it (the window calls it once at start-up, while the splash shows).
    /// </summary>
    public Task WarmUpGenerated<T>()
        where T : Asset
    {
        var builds = new List<Task>();
        foreach (string path in GeneratedPaths<T>())
        {
            builds.Add(Task.Run(() => Load<T>(path)));
        }

        return Task.WhenAll(builds);
    }

    public T Load<T>(string path)
        where T : Asset => (T)Load(typeof(T), path);

    /// <summary>The shared asset at the path; throws <see cref="AssetException"/> naming the path when it cannot be made.</summary>
    public Asset Load(Type type, string path)
    {
        string key = Normalise(path);
        if (cache.TryGetValue((type, key), out Asset? cached))
        {
            return cached;
        }

        if (generated.TryGetValue((type, key), out Func<Asset>? build))
        {
            Lazy<Asset> once = building.GetOrAdd((type, key), _ => new Lazy<Asset>(() =>
            {
                Asset made = build();
                made.Path = key;
                return made;
            }));
            return cache.GetOrAdd((type, key), once.Value);
        }

        Func<AssetCatalog, string, Asset> loader = FindLoader(type) ?? throw new AssetException($"no loader for assets of type {type.Name} ('{key}')");
        Asset asset;
        try
        {
            asset = loader(this, key);
        }
        catch (AssetException)
        {
            throw;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            throw new AssetException($"{key}: {exception.Message}", exception);
        }

        asset.Path = key;
        return cache.GetOrAdd((type, key), asset);
    }

    /// <summary>Full file path of a content-relative path; refuses paths that leave the content folder.</summary>
    public string ResolveFile(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(ContentRoot, Normalise(path)));
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A name from a damaged file (a NUL character, a bad drive form) is a bad path, not a crash.
            throw new AssetException($"'{path.Replace("\0", "\\0", StringComparison.Ordinal)}' is not a usable file path: {exception.Message}");
        }

        string root = ContentRoot.EndsWith(Path.DirectorySeparatorChar) ? ContentRoot : ContentRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            throw new AssetException($"'{path}' lies outside the content folder");
        }

        return full;
    }

    private static string Normalise(string path) => path.Replace('\\', '/').TrimStart('/');

    private Func<AssetCatalog, string, Asset>? FindLoader(Type type)
    {
        for (Type? current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            if (loaders.TryGetValue(current, out Func<AssetCatalog, string, Asset>? loader))
            {
                return loader;
            }
        }

        return null;
    }
}
