/*
 * Teaches a catalog to load a data asset type the first time that type is needed. EnsureRegistered
 * hands the catalog a loader delegate for the type, and that delegate runs Load, which parses the
 * file, binds its fields through a LoadSession and throws one SceneDataException holding all the
 * problems collected. A per-thread stack of paths catches assets that name each other in a circle.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Ferox.Engine.Assets;
using Ferox.Engine.Physics;

namespace Ferox.Engine.Data;

/// <summary>Makes <see cref="DataAsset"/> kinds loadable on first use: read the JSON file and bind its fields by name.</summary>
internal static class DataAssetLoader
{
    /// <summary>
    /// Keys are held weakly, so an entry here does not keep its catalog alive.
    /// </summary>
    private static readonly ConditionalWeakTable<AssetCatalog, HashSet<Type>> Registered = new();

    [ThreadStatic]
    private static List<string>? loading;

    public static void EnsureRegistered(AssetCatalog catalog, LayerTable layers, Type type)
    {
        HashSet<Type> kinds = Registered.GetOrCreateValue(catalog);
        lock (kinds)
        {
            if (!kinds.Add(type))
            {
                return;
            }
        }

        // The asset type is known only at run time, so reflection has to supply the type argument
        // of RegisterKind.
        typeof(DataAssetLoader).GetMethod(nameof(RegisterKind), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(type)
            .Invoke(null, [catalog, layers]);
    }

    private static void RegisterKind<T>(AssetCatalog catalog, LayerTable layers)
        where T : DataAsset => catalog.RegisterKind((c, path) => (T)Load(c, layers, typeof(T), path));

    private static DataAsset Load(AssetCatalog catalog, LayerTable layers, Type type, string path)
    {
        loading ??= [];
        // If a.json names b.json and b.json names a.json, the second request for a.json stops here
        // and the message shows a.json → b.json → a.json.
        if (loading.Contains(path))
        {
            throw new SceneDataException($"{path}: data asset cycle: {string.Join(" → ", loading)} → {path}");
        }

        loading.Add(path);
        try
        {
            var problems = new ProblemList();
            using var session = new LoadSession(catalog, layers, problems);
            var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
            JsonDocument? document = session.Parse(path);
            if (document is not null)
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"{path}: a data asset file holds one object of fields, found {JsonFiles.KindOf(document.RootElement)}");
                }
                else
                {
                    var context = new BindContext(path, null, null);
                    session.Binder.BindMembers(asset, document.RootElement, context, string.Empty);
                    session.Finish(checkRequired: false);
                    session.CheckRequired(asset, context, string.Empty);
                }
            }

            if (problems.Count > 0)
            {
                throw new SceneDataException([.. problems.Items]);
            }

            return asset;
        }
        finally
        {
            // Runs on failure too: a path left on the stack would make the next load of it on this
            // thread look like a cycle.
            loading.RemoveAt(loading.Count - 1);
        }
    }
}
