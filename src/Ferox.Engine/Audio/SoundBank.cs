using Ferox.Engine.Assets;

namespace Ferox.Engine.Audio;

/// <summary>
/// The mechanism behind synthesised sounds: a recipe added under "sounds/&lt;name&gt;" becomes a clip that
/// loads by path like a file and is built the first time its samples are needed. The recipes themselves
/// belong to the game's content, which adds them to each world's catalog.
/// </summary>
public static class SoundBank
{
    public const string Prefix = "sounds/";

    /// <summary>Adds a recipe to the catalog as "sounds/<paramref name="recipe"/>.Name".</summary>
    public static void Add(AssetCatalog catalog, SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(recipe);
        catalog.AddGenerated(Prefix + recipe.Name, () => new AudioClip(recipe.Seconds, Synth.Rate, recipe.Build));
    }

    /// <summary>Every sound the catalog can make (names without the prefix).</summary>
    public static IReadOnlyList<string> Names(AssetCatalog catalog)
    {
        var names = new List<string>();
        foreach (string path in catalog.GeneratedPaths<AudioClip>())
        {
            if (path.StartsWith(Prefix, StringComparison.Ordinal))
            {
                names.Add(path[Prefix.Length..]);
            }
        }

        return names;
    }

    /// <summary>Builds every sound of the catalog on worker threads, so the first play does not wait for synthesis.</summary>
    public static Task WarmUp(AssetCatalog catalog)
    {
        var builds = new List<Task>();
        foreach (string path in catalog.GeneratedPaths<AudioClip>())
        {
            builds.Add(Task.Run(() => _ = catalog.Load<AudioClip>(path).Samples));
        }

        return Task.WhenAll(builds);
    }

    /// <summary>What a path the catalog has no recipe for gets: a refusal that lists what there is.</summary>
    internal static AudioClip Load(AssetCatalog catalog, string path)
    {
        IReadOnlyList<string> names = Names(catalog);
        string known = names.Count == 0 ? "none are registered" : "known: " + string.Join(", ", names);
        throw new AssetException($"{path}: no such sound ({known})");
    }
}
