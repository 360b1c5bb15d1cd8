using Ferox.Engine.Animation;
using Ferox.Engine.Assets;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Robustness;

/// <summary>
/// Runs the content checks over a copy of a content folder, one damaged JSON file at a time, and
/// collects every exception that is not a reported problem, and every file written outside the copy.
/// </summary>
internal static class ContentMutation
{
    public static List<string> Run(string sourceRoot, int seed, int mutationsPerFile, Action<World>? configure = null)
    {
        var failures = new List<string>();
        DirectoryInfo scratch = Directory.CreateTempSubdirectory("ferox-mutate-");
        try
        {
            string root = Path.Combine(scratch.FullName, "content");
            Copy(sourceRoot, root);
            var random = new Random(seed);
            string[] files = [.. Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
            foreach (string file in files)
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                string original = File.ReadAllText(file);
                for (int n = 0; n < mutationsPerFile; n++)
                {
                    (string text, string what) = JsonMutator.Mutate(original, relative, random);
                    File.WriteAllText(file, text);
                    string? failure = Check(root, relative, configure, mustReport: JsonMutator.CutShort(original, text));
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

        return failures;
    }

    /// <param name="mustReport">The file lost part of its content: passing clean would hide the damage.</param>
    private static string? Check(string root, string damaged, Action<World>? configure, bool mustReport)
    {
        try
        {
            IReadOnlyList<string> problems = SceneValidation.ValidateAll(root, configure);
            bool reported = Names(problems, damaged);
            if (damaged.EndsWith(".controller.json", StringComparison.Ordinal) || damaged.StartsWith("animations/", StringComparison.Ordinal))
            {
                var world = new World(new WorldSettings { ContentRoot = root, Log = new Diagnostics.LogHub() });
                try
                {
                    if (damaged.EndsWith(".controller.json", StringComparison.Ordinal))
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
