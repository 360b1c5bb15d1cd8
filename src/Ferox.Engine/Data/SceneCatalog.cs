/*
 * Turns a content folder's scene list into scene definitions whose own files are opened only when
 * a world asks for the scene. TryLoad parses the list into SceneFile entries and a LayerTable,
 * collecting problems as it goes, and the private constructor wraps the entries with Define. Load
 * is the strict way in, where one problem is enough to throw. The definitions share the catalog's
 * layer table and copy it into a world just before a scene is built there; ApplyTo also copies it
 * when the world is configured.
 */
using System.Text.Json;
using Ferox.Engine.Assets;
using Ferox.Engine.Hosting;
using Ferox.Engine.Physics;
using Ferox.Engine.SceneLoading;

namespace Ferox.Engine.Data;

/// <summary>
/// The build list file of a content folder (<c>scenes.json</c>): the scenes in build order, scenes
/// loadable by name only ("extras"), and the physics layer table. Each scene becomes a
/// <see cref="SceneDefinition"/> that loads its file whole or refuses it (see docs/scene-format.md).
/// </summary>
public sealed class SceneCatalog
{
    public const string FileName = "scenes.json";

    /// <summary>
    /// Define only makes callbacks that hold on to this catalog. They read Layers when they run, so
    /// no scene file is opened here.
    /// </summary>
    private SceneCatalog(string contentRoot, List<SceneFile> buildFiles, List<SceneFile> extraFiles, LayerTable layers)
    {
        ContentRoot = contentRoot;
        BuildFiles = buildFiles;
        ExtraFiles = extraFiles;
        Layers = layers;
        BuildList = buildFiles.ConvertAll(Define);
        Extras = extraFiles.ConvertAll(Define);
    }

    public string ContentRoot { get; }

    /// <summary>
    /// ConvertAll keeps the order, so BuildFiles[i] is the file behind BuildList[i]; ExtraFiles and
    /// Extras match in the same way.
    /// </summary>
    public IReadOnlyList<SceneFile> BuildFiles { get; }

    public IReadOnlyList<SceneFile> ExtraFiles { get; }

    /// <summary>Scenes in build order (index 0 is the first scene).</summary>
    public IReadOnlyList<SceneDefinition> BuildList { get; }

    /// <summary>Scenes loadable by name that are not in the build list (a playground).</summary>
    public IReadOnlyList<SceneDefinition> Extras { get; }

    /// <summary>Layer names and the collision matrix from the file.</summary>
    public LayerTable Layers { get; }

    /// <summary>Reads <c>scenes.json</c> in the content folder; throws <see cref="SceneDataException"/> with every problem.</summary>
    public static SceneCatalog Load(string contentRoot)
    {
        var problems = new ProblemList();
        SceneCatalog? catalog = TryLoad(contentRoot, problems);
        // TryLoad can return a catalog and still have found problems, so both are tested; a partly
        // read list is never handed out from here.
        return catalog is null || problems.Count > 0 ? throw new SceneDataException([.. problems.Items]) : catalog;
    }

    /// <summary>The options with this catalog's content folder, build list and extras, and its layer table put into the world.</summary>
    public HostOptions ApplyTo(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The caller's own callback runs after the layers are set, so it sees them and may change
        // them. A scene of this catalog applies the layers again when it loads, which overwrites
        // such changes to the collision matrix.
        Action<Scene.World>? configure = options.Configure;
        return options with
        {
            ContentRoot = ContentRoot,
            BuildList = BuildList,
            ExtraScenes = [.. options.ExtraScenes, .. Extras],
            Configure = world =>
            {
                ApplyLayers(world.Layers);
                configure?.Invoke(world);
            },
        };
    }

    /// <summary>Copies the layer names and collision matrix into a world's table.</summary>
    public void ApplyLayers(LayerTable target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A layer without a name here leaves the target's name alone, so names are added or
        // replaced but not cleared. The matrix is copied in full, both true and false.
        for (int a = 0; a < 32; a++)
        {
            if (Layers.NameOf(a) is { } name)
            {
                target.SetName(a, name);
            }

            // Starts at a because a pair has no order: (3, 7) covers (7, 3), and (3, 3) is the
            // layer against itself. That makes 528 pairs for 32 layers.
            for (int b = a; b < 32; b++)
            {
                target.SetCollide(a, b, Layers.Collide(a, b));
            }
        }
    }

    /// <summary>
    /// Null means the file could not be read or is not an object. Otherwise a catalog comes back
    /// with the bad entries left out, so the caller must look at problems as well.
    /// </summary>
    internal static SceneCatalog? TryLoad(string contentRoot, ProblemList problems)
    {
        var assets = new AssetCatalog(contentRoot);
        using JsonDocument? document = JsonFiles.Parse(assets, FileName, problems);
        if (document is null)
        {
            return null;
        }

        JsonElement top = document.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{FileName}: expected {{\"buildList\": [...], \"layers\": {{...}}}}, found {JsonFiles.KindOf(top)}");
            return null;
        }

        var layers = new LayerTable();
        var buildFiles = new List<SceneFile>();
        var extraFiles = new List<SceneFile>();
        // Shared by both lists, so a name cannot be in the build list and the extras at once.
        // Names that differ in case are different scenes.
        var names = new HashSet<string>(StringComparer.Ordinal);
        JsonElement? noCollision = null;
        foreach (JsonProperty property in top.EnumerateObject())
        {
            switch (property.Name)
            {
                case "buildList":
                    ReadScenes(property.Value, "buildList", buildFiles, names, problems, inBuildList: true);
                    break;
                case "extras":
                    ReadScenes(property.Value, "extras", extraFiles, names, problems, inBuildList: false);
                    break;
                case "layers":
                    ReadLayers(property.Value, layers, problems);
                    break;
                case "noCollision":
                    noCollision = property.Value;
                    break;
                default:
                    problems.Add($"{FileName}: unknown key '{property.Name}' (buildList, extras, layers, noCollision)");
                    break;
            }
        }

        // Held back until the loop is done, because the pairs name layers and "layers" may stand
        // after "noCollision" in the file. A JSON null still counts as a value here and is
        // reported as not being a list.
        if (noCollision is { } pairs)
        {
            ReadNoCollision(pairs, layers, problems);
        }

        // The full path keeps the catalog independent of later changes to the current directory.
        // The entries hold strings, not JSON elements, so they outlive the document, which is
        // disposed on return.
        return new SceneCatalog(Path.GetFullPath(contentRoot), buildFiles, extraFiles, layers);
    }

    /// <summary>
    /// Gives a scene two ways to load: straight into the world, or through Prepare, which returns
    /// what Build made. Both put the layers into the world first, so a change to one path usually
    /// belongs in the other too.
    /// </summary>
    private SceneDefinition Define(SceneFile scene) => new(scene.Name, world =>
    {
        ApplyLayers(world.Layers);
        SceneLoader.LoadInto(world, scene.File);
    })
    {
        Prepare = world =>
        {
            ApplyLayers(world.Layers);
            return SceneLoader.Build(world, scene.File);
        },
    };

    /// <summary>
    /// Accepts a plain name or an object with name and file. An entry of another kind leaves name
    /// null and is reported as lacking one. An unknown key is reported, but the scene is still
    /// added if its name is good.
    /// </summary>
    private static void ReadScenes(JsonElement list, string key, List<SceneFile> into, HashSet<string> names, ProblemList problems, bool inBuildList)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{FileName}: \"{key}\" must be a list of scene names, found {JsonFiles.KindOf(list)}");
            return;
        }

        int index = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            string? name = null;
            string? file = null;
            if (entry.ValueKind == JsonValueKind.String)
            {
                name = entry.GetString();
            }
            else if (entry.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty property in entry.EnumerateObject())
                {
                    if (property.Name is not ("name" or "file") || property.Value.ValueKind != JsonValueKind.String)
                    {
                        problems.Add($"{FileName}: {key}[{index}]: a scene entry is a name or {{\"name\": \"...\", \"file\": \"...\"}}, found key '{property.Name}'");
                    }
                    else if (property.Name == "name")
                    {
                        name = property.Value.GetString();
                    }
                    else
                    {
                        file = property.Value.GetString();
                    }
                }
            }

            if (string.IsNullOrEmpty(name))
            {
                problems.Add($"{FileName}: {key}[{index}]: a scene needs a name");
            }
            else if (!names.Add(name))
            {
                problems.Add($"{FileName}: {key}[{index}]: scene '{name}' is listed twice");
            }
            else
            {
                // "Menu" alone gives the file Menu.scene.json. The build index is the count of
                // scenes accepted so far, so a rejected entry leaves no gap: good, bad, good gives
                // 0 and 1, while messages use the position in the list. Extras get -1.
                into.Add(new SceneFile(name, LoadSession.Normalise(file ?? name + ".scene.json"), inBuildList ? into.Count : -1));
            }

            index++;
        }
    }

    private static void ReadLayers(JsonElement table, LayerTable layers, ProblemList problems)
    {
        if (table.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{FileName}: \"layers\" must be {{\"16\": \"Name\", ...}}, found {JsonFiles.KindOf(table)}");
            return;
        }

        foreach (JsonProperty property in table.EnumerateObject())
        {
            string? name = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
            if (!int.TryParse(property.Name, out int index) || index is < 0 or > 31)
            {
                problems.Add($"{FileName}: layers: '{property.Name}' is not a layer number 0 to 31");
            }
            else if (string.IsNullOrEmpty(name) || name is "everything" or "nothing")
            {
                problems.Add($"{FileName}: layers.{index}: a layer name is a non-empty string other than \"everything\" and \"nothing\"");
            }
            else if (layers.IndexOf(name) is var other and >= 0 && other != index)
            {
                problems.Add($"{FileName}: layers.{index}: '{name}' is already layer {other}");
            }
            else
            {
                layers.SetName(index, name);
            }
        }
    }

    /// <summary>
    /// Switches collision off for the listed pairs and leaves the others as they are. A pair may
    /// name one layer twice, which stops that layer from colliding with itself.
    /// </summary>
    private static void ReadNoCollision(JsonElement pairs, LayerTable layers, ProblemList problems)
    {
        if (pairs.ValueKind != JsonValueKind.Array)
        {
            problems.Add($"{FileName}: \"noCollision\" must be a list of [\"Layer\", \"Layer\"] pairs");
            return;
        }

        int index = 0;
        foreach (JsonElement pair in pairs.EnumerateArray())
        {
            string label = $"{FileName}: noCollision[{index++}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 || pair[0].ValueKind != JsonValueKind.String || pair[1].ValueKind != JsonValueKind.String)
            {
                problems.Add($"{label}: expected a pair [\"Layer\", \"Layer\"]");
                continue;
            }

            int a = layers.IndexOf(pair[0].GetString()!);
            int b = layers.IndexOf(pair[1].GetString()!);
            if (a < 0 || b < 0)
            {
                // When both names are unknown only the first is reported, so the second shows up
                // once the first is corrected.
                problems.Add($"{label}: no physics layer named '{(a < 0 ? pair[0] : pair[1]).GetString()}'");
                continue;
            }

            layers.SetCollide(a, b, false);
        }
    }
}
