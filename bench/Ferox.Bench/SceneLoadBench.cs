/*
 * Measures scene loading by writing a synthetic scene and its template into a temporary content
 * folder, then building that scene repeatedly in the world of one headless host. Run drives the
 * sequence: WriteContent has to finish before the host is created on the folder, and the untimed
 * builds have to come before the timed ones. Count walks the built objects outside the timed span,
 * so the printed object total costs the figures nothing.
 */
using System.Diagnostics;
using System.Text;
using Ferox.Engine.Data;
using Ferox.Engine.Hosting;
using Ferox.Engine.Scene;
using Ferox.Engine.SceneLoading;

namespace Ferox.Bench;

/// <summary>
/// Loads a generated scene of N objects (default 5,000: groups of plain objects, template instances with
/// overrides, references between them, an event binding) headless and reports the median load time.
/// </summary>
internal static class SceneLoadBench
{
    public static int Run(string[] args)
    {
        // Parsed before the temporary folder exists, so a malformed number throws without leaving
        // anything on disk. The count is rounded down to whole blocks of five: 5,003 gives 1,000
        // blocks and 5,000 objects, and anything below five still gives one block.
        int count = args.Length > 0 ? int.Parse(args[0]) : 5_000;
        string root = Directory.CreateTempSubdirectory("ferox-scene-bench-").FullName;
        try
        {
            WriteContent(root, count);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it was given as content root.
            using var host = new GameHost(new HostOptions
            {
                ContentRoot = root,
                BuildList = [new SceneDefinition("Empty", _ => { })],
            });
            host.Start();
            World world = host.World;

            // Warm up: type shapes, the component class table and the JIT.
            for (int i = 0; i < 3; i++)
            {
                SceneLoader.Build(world, "Bench.scene.json");
            }

            // An odd count gives a true middle sample: after sorting, index 21 / 2 = 10 has ten
            // loads on either side.
            const int runs = 21;
            var times = new double[runs];
            int objects = 0;
            for (int i = 0; i < runs; i++)
            {
                long start = Stopwatch.GetTimestamp();
                IReadOnlyList<SceneObject> roots = SceneLoader.Build(world, "Bench.scene.json");
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // Counted after the elapsed time has been stored, so the walk is not part of the
                // load; the last build's count is the one printed.
                objects = Count(roots);
            }

            Array.Sort(times);
            Console.WriteLine($"objects: {objects}");
            Console.WriteLine($"load median: {times[runs / 2]:0.0} ms (min {times[0]:0.0}, max {times[^1]:0.0}) over {runs} loads");
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Counts the roots and all their descendants with an explicit stack, so a deep hierarchy uses
    /// heap rather than call stack. The visiting order is irrelevant to the total.
    /// </summary>
    private static int Count(IReadOnlyList<SceneObject> roots)
    {
        int total = 0;
        var pending = new Stack<SceneObject>(roots);
        while (pending.Count > 0)
        {
            SceneObject next = pending.Pop();
            total++;
            foreach (Transform child in next.Transform.Children)
            {
                pending.Push(child.SceneObject);
            }
        }

        return total;
    }

    /// <summary>Blocks of five objects: a template instance of three (root, two children) and a two-object marker that refers to it.</summary>
    private static void WriteContent(string root, int count)
    {
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "templates", "Crate.json"), """
            {
              "name": "Crate",
              "tag": "box",
              "components": [
                { "type": "ConstantMotion", "DegreesPerSecond": [0, 45, 0], "Space": "World" },
                { "type": "MeshView", "Primitive": "Box", "Materials": ["builtin:red"] }
              ],
              "children": [
                { "id": "lid", "name": "Lid", "position": [0, 1, 0] },
                { "id": "base", "name": "Base", "scale": [1, 0.2, 1] }
              ]
            }
            """);
        var scene = new StringBuilder("{ \"objects\": [\n");
        int blocks = Math.Max(1, count / 5);
        for (int i = 0; i < blocks; i++)
        {
            // With two dollar signs only double braces interpolate, so single ones stay JSON.
            // Positions fill rows of 100: block 250 lands at x 50, z 2. The override names the
            // child "Lid" while the reference uses its id "lid", so renaming either in the
            // template means changing it here too. The comma is dropped after the last block to
            // keep the array valid.
            scene.Append($$"""
                { "template": "templates/Crate.json", "id": "crate{{i}}", "name": "Crate {{i}}", "position": [{{i % 100}}, 0, {{i / 100}}],
                  "overrides": { "Lid": { "rotation": [0, {{i % 360}}, 0] } } },
                { "id": "marker{{i}}", "name": "Marker {{i}}", "position": [{{i % 100}}, 2, {{i / 100}}],
                  "components": [ { "type": "BenchLink", "crate": "#crate{{i}}", "lid": "#crate{{i}}.lid", "tint": "#336699", "weights": [1, 2, 3],
                    "onFire": [ { "target": "#crate{{i}}", "method": "SetActive", "bool": false } ] } ],
                  "children": [ { "name": "Label", "components": [ { "type": "ConstantMotion", "UnitsPerSecond": [0, 0.1, 0] } ] } ] }{{(i + 1 < blocks ? "," : string.Empty)}}

                """);
        }

        scene.Append("] }\n");
        File.WriteAllText(Path.Combine(root, "Bench.scene.json"), scene.ToString());
    }
}
