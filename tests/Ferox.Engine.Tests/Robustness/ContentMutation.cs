using Ferox.Engine.Animation;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Robustness;

/// <summary>
/// Runs the content checks over a copy of a content folder, one damaged JSON file at a time, and
/// collects every exception that is not a reported problem, and every file written outside the copy.
/// A damaged file is checked on its own and through the smallest scenes and templates that load it,
/// not by a sweep of the whole folder: a sweep per mutation grows with the square of the content.
/// </summary>
internal static class ContentMutation
{
    public static List<string> Run(string sourceRoot, int seed, int mutationsPerFile, Action<World>? configure = null)
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        string[] relatives = [.. Directory.EnumerateFiles(sourceRoot, "*.json", SearchOption.AllDirectories)
            .Select(file => Relative(sourceRoot, file)).Order(StringComparer.Ordinal)];
        Dictionary<string, string> texts = relatives.ToDictionary(relative => relative, relative => File.ReadAllText(Path.Combine(sourceRoot, relative)));
        HashSet<string> checkedOnTheirOwn = CheckedFiles(sourceRoot);

        // Workers share nothing but the read-only texts: each damages files in a copy of its own, and
        // each file's mutations come from a random source seeded by the file's place in the list.
        int workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            DirectoryInfo scratch = Directory.CreateTempSubdirectory("ferox-mutate-");
            try
            {
                string root = Path.Combine(scratch.FullName, "content");
                Copy(sourceRoot, root);
                for (int index = worker; index < relatives.Length; index += workers)
                {
                    string relative = relatives[index];
                    string file = Path.Combine(root, relative);
                    string original = texts[relative];
                    string[] reaching = Reaching(relative, texts, checkedOnTheirOwn);
                    var random = new Random(HashCode.Combine(seed, index));
                    for (int n = 0; n < mutationsPerFile; n++)
                    {
                        (string text, string what) = JsonMutator.Mutate(original, relative, random);
                        File.WriteAllText(file, text);
                        string? failure = Check(root, relative, reaching, configure, mustReport: Validated(relative) && JsonMutator.CutShort(original, text));
                        if (failure is not null)
                        {
                            failures.Add($"{relative} ({what}): {failure}");
                        }
                    }

                    File.WriteAllText(file, original);
                }

                string[] outside = [.. scratch.EnumerateFileSystemInfos().Select(e => e.Name).Where(n => n != "content")];
                if (outside.Length > 0)
                {
                    failures.Add($"written outside the content folder: {string.Join(", ", outside)}");
                }
            }
            finally
            {
                scratch.Delete(recursive: true);
            }
        });

        return [.. failures.Order(StringComparer.Ordinal)];
    }

    private static string Relative(string root, string file) => Path.GetRelativePath(root, file).Replace('\\', '/');

    /// <summary>The scene files of the build list and extras, and the templates: what the validator loads on its own.</summary>
    private static HashSet<string> CheckedFiles(string root)
    {
        HashSet<string> result = [];
        if (TryCatalog(root) is { } catalog)
        {
            foreach (SceneFile scene in catalog.BuildFiles.Concat(catalog.ExtraFiles))
            {
                result.Add(scene.File);
            }
        }

        string templates = Path.Combine(root, SceneValidation.TemplateFolder);
        if (Directory.Exists(templates))
        {
            foreach (string file in Directory.EnumerateFiles(templates, "*.json", SearchOption.AllDirectories))
            {
                result.Add(Relative(root, file));
            }
        }

        return result;
    }

    /// <summary>
    /// The damaged file itself when the validator loads it on its own (with the smallest scene or
    /// template that instances it, for the instancing side), else the two smallest scenes or templates
    /// that load it (by its path or, for data named by name, its bare name), directly or through files
    /// that are not loaded on their own: they run the same readers on it as the largest scene would, at a
    /// fraction of the cost.
    /// </summary>
    private static string[] Reaching(string damaged, Dictionary<string, string> texts, HashSet<string> checkedOnTheirOwn)
    {
        var reached = new HashSet<string> { damaged };
        var queue = new Queue<string>(reached);
        while (queue.TryDequeue(out string? file))
        {
            if (file != damaged && checkedOnTheirOwn.Contains(file))
            {
                continue;
            }

            string name = Path.GetFileName(file);
            string quotedName = "\"" + name[..name.IndexOf('.')] + "\"";
            foreach ((string other, string text) in texts)
            {
                if (!reached.Contains(other) && (text.Contains(file, StringComparison.Ordinal) || text.Contains(quotedName, StringComparison.Ordinal)))
                {
                    reached.Add(other);
                    queue.Enqueue(other);
                }
            }
        }

        IEnumerable<string> loaders = reached
            .Where(file => file != damaged && checkedOnTheirOwn.Contains(file))
            .OrderBy(file => texts[file].Length)
            .ThenBy(file => file, StringComparer.Ordinal);
        return checkedOnTheirOwn.Contains(damaged) ? [damaged, .. loaders.Take(1)] : [.. loaders.Take(2)];
    }

    /// <param name="mustReport">The file lost part of its content: passing clean would hide the damage.</param>
    private static string? Check(string root, string damaged, string[] reaching, Action<World>? configure, bool mustReport)
    {
        try
        {
            // Only the build list needs the whole sweep; materials and animations also load on their own,
            // as the validator loads every one of them.
            IReadOnlyList<string> problems = damaged == SceneCatalog.FileName
                ? SceneValidation.ValidateAll(root, configure)
                : CheckFiles(root, reaching, configure);
            bool reported = Names(problems, damaged);
            if (damaged.StartsWith(SceneValidation.MaterialFolder + "/", StringComparison.Ordinal) || damaged.StartsWith(SceneValidation.AnimationFolder + "/", StringComparison.Ordinal))
            {
                var world = new World(new WorldSettings { ContentRoot = root, Log = new Diagnostics.LogHub() });
                try
                {
                    if (damaged.StartsWith(SceneValidation.MaterialFolder + "/", StringComparison.Ordinal))
                    {
                        world.Assets.Load<Ferox.Engine.Rendering.Material>(damaged);
                    }
                    else if (damaged.EndsWith(".controller.json", StringComparison.Ordinal))
                    {
                        world.Assets.Load<AnimationGraph>(damaged);
                    }
                    else
                    {
                        world.Assets.Load<AnimationClip>(damaged);
                    }
                }
                catch (AssetException)
                {
                    // Refused with a reason: what a damaged file should get.
                    reported = true;
                }
            }

            return mustReport && !reported ? "a file cut short passed without a problem naming it" : null;
        }
        catch (Exception exception)
        {
            return JsonMutator.Describe(exception);
        }
    }

    /// <summary>Files the validator reads: the build list, scenes, templates, materials and animations (other data is its owner's to check).</summary>
    private static bool Validated(string relative) =>
        relative == SceneCatalog.FileName
        || relative.EndsWith(".scene.json", StringComparison.Ordinal)
        || relative.StartsWith(SceneValidation.TemplateFolder + "/", StringComparison.Ordinal)
        || relative.StartsWith(SceneValidation.MaterialFolder + "/", StringComparison.Ordinal)
        || relative.StartsWith(SceneValidation.AnimationFolder + "/", StringComparison.Ordinal);

    private static bool Names(IReadOnlyList<string> problems, string file)
    {
        foreach (string problem in problems)
        {
            if (problem.Contains(file, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static List<string> CheckFiles(string root, string[] files, Action<World>? configure)
    {
        var problems = new List<string>();
        var world = new World(new WorldSettings { ContentRoot = root, Log = new Diagnostics.LogHub() });
        if (TryCatalog(root) is { } catalog)
        {
            catalog.ApplyLayers(world.Layers);
        }

        configure?.Invoke(world);
        foreach (string file in files)
        {
            problems.AddRange(SceneLoader.Check(world, file, isTemplate: file.StartsWith(SceneValidation.TemplateFolder + "/", StringComparison.Ordinal)));
        }

        return problems;
    }

    private static SceneCatalog? TryCatalog(string root)
    {
        try
        {
            return SceneCatalog.Load(root);
        }
        catch (SceneDataException)
        {
            return null;
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
