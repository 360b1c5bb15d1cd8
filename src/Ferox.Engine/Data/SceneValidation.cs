using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Checks a content folder without running anything: the build list file, every scene of the build
/// list and the extras (with the templates, data assets and assets they use), and every template file
/// under <c>templates/</c> on its own. One line per problem; none means the content is sound.
/// </summary>
public static class SceneValidation
{
    public const string TemplateFolder = "templates";

    /// <param name="contentRoot">The content folder holding <c>scenes.json</c>.</param>
    /// <param name="configure">What the game does to a new world before loading (registering asset kinds), so assets check as they load.</param>
    public static IReadOnlyList<string> ValidateAll(string contentRoot, Action<World>? configure = null)
    {
        var problems = new ProblemList();
        SceneCatalog? catalog = SceneCatalog.TryLoad(contentRoot, problems);
        if (catalog is null)
        {
            return problems.Items;
        }

        var world = new World(new WorldSettings { ContentRoot = contentRoot, Log = new Diagnostics.LogHub() });
        catalog.ApplyLayers(world.Layers);
        configure?.Invoke(world);
        foreach (SceneFile scene in catalog.BuildFiles.Concat(catalog.ExtraFiles))
        {
            problems.AddRange(SceneLoader.Check(world, scene.File));
        }

        string templates = Path.Combine(catalog.ContentRoot, TemplateFolder);
        if (Directory.Exists(templates))
        {
            foreach (string file in Directory.EnumerateFiles(templates, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string relative = Path.GetRelativePath(catalog.ContentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                problems.AddRange(SceneLoader.Check(world, relative, isTemplate: true));
            }
        }

        return problems.Items;
    }
}
