using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Checks a content folder without running anything: the build list file, every scene of the build
/// list and the extras (with the templates, data assets and assets they use), every template file under
/// <c>templates/</c> on its own, and every material and animation file. One line per problem; none means
/// the content is sound.
/// </summary>
public static class SceneValidation
{
    public const string TemplateFolder = "templates";

    public const string MaterialFolder = "materials";

    public const string AnimationFolder = "animations";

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

        CheckAssetFolder(world, catalog.ContentRoot, MaterialFolder, problems);
        CheckAssetFolder(world, catalog.ContentRoot, AnimationFolder, problems);
        return problems.Items;
    }

    /// <summary>
    /// Every material, clip and controller file loads on its own, so a damaged file that no scene names
    /// yet (a material waiting for its level) is still reported rather than found in play.
    /// </summary>
    private static void CheckAssetFolder(World world, string contentRoot, string folder, ProblemList problems)
    {
        string root = Path.Combine(contentRoot, folder);
        if (!Directory.Exists(root))
        {
            return;
        }

        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(contentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            try
            {
                if (folder == MaterialFolder)
                {
                    world.Assets.Load<Rendering.Material>(relative);
                }
                else if (relative.EndsWith(".controller.json", StringComparison.Ordinal))
                {
                    world.Assets.Load<Animation.AnimationGraph>(relative);
                }
                else
                {
                    world.Assets.Load<Animation.AnimationClip>(relative);
                }
            }
            catch (Assets.AssetException exception)
            {
                string message = exception.Message;
                problems.Add(message.Contains(relative, StringComparison.Ordinal) ? message : $"{relative}: {message}");
            }
        }
    }
}
