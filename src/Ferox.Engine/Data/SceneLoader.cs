using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Loads scene and template files (paths relative to the world's content folder) into detached
/// objects. A file with any problem is refused whole: nothing is returned or placed, and the
/// <see cref="SceneDataException"/> lists every problem found.
/// </summary>
public static class SceneLoader
{
    /// <summary>The root objects of a scene file, bound and generated, not yet placed in the world.</summary>
    public static IReadOnlyList<SceneObject> Build(World world, string file)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new ProblemList();
        List<SceneObject> roots;
        using (var session = new LoadSession(world.Assets, world.Layers, problems))
        {
            roots = session.BuildScene(file);
            session.Finish(checkRequired: true);
        }

        return problems.Count > 0 ? throw new SceneDataException([.. problems.Items]) : roots;
    }

    /// <summary>Builds the scene file and, only if it has no problem, places all of it in the world at once.</summary>
    public static IReadOnlyList<SceneObject> LoadInto(World world, string file)
    {
        IReadOnlyList<SceneObject> roots = Build(world, file);
        world.AddRange(roots);
        return roots;
    }

    /// <summary>A template file as a detached object for <see cref="World.Instantiate(SceneObject)"/>; never placed itself.</summary>
    public static SceneObject LoadTemplate(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new ProblemList();
        SceneObject? root;
        using (var session = new LoadSession(world.Assets, world.Layers, problems))
        {
            root = session.BuildTemplateFile(path, usedDirectly: true);
            session.Finish(checkRequired: true);
        }

        return problems.Count > 0 || root is null ? throw new SceneDataException([.. problems.Items]) : root;
    }

    /// <summary>
    /// Every problem of a file without keeping anything. A template checked on its own skips required
    /// fields, which its instances may fill.
    /// </summary>
    public static IReadOnlyList<string> Check(World world, string file, bool isTemplate = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new ProblemList();
        using (var session = new LoadSession(world.Assets, world.Layers, problems))
        {
            if (isTemplate)
            {
                session.BuildTemplateFile(file, usedDirectly: false);
            }
            else
            {
                session.BuildScene(file);
            }

            session.Finish(checkRequired: !isTemplate);
        }

        return problems.Items;
    }
}
