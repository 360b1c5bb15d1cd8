/*
 * Measures building, caching and skinning for a fixed set of figures and prints one table row for
 * each. Run makes a private temporary cache directory, hands Report a key and a build delegate per
 * figure, and deletes the directory even when a figure throws. Report alternates a cold and a warm
 * fetch through FigureLibrary, whose in-memory store outlives a call and so is cleared before each
 * timed fetch. The mesh from the last round then goes to SkinTime twice, as the full mesh and as
 * its coarsest copy.
 */
using System.Diagnostics;
using System.Numerics;
using Ferox.Engine.Assets;
using Ferox.Engine.Rendering;
using Ferox.Game;

namespace Ferox.Bench;

/// <summary>
/// Per species, one person and one car: the cold build of the skinned mesh (with its coarser copies), the warm
/// load of the same mesh from the disk cache, and the CPU skinning of one figure (near and coarsest copy) as the
/// render worker does it.
/// </summary>
internal static class FigureBench
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0]) : 5;
        string content = AssetCatalog.DefaultContentRoot;
        string cache = Directory.CreateTempSubdirectory("ferox-figures-").FullName;
        try
        {
            Console.WriteLine($"{"figure",-14} {"vertices",9} {"triangles",9} {"coarser copies' triangles",26} {"cold build",11} {"warm load",10} {"skin near",10} {"skin far",9}");
            foreach (string species in new[] { "TRex", "Carnotaurus", "Spinosaurus", "Stegosaurus", "Ankylosaurus" })
            {
                (string text, CreatureDescription description) = CreatureFigure.LoadDescription(content, species);
                // The key is made from the description's text and not just the species name. The
                // build is passed as a delegate, so its cost falls inside the timed fetch.
                Report(species, FigureLibrary.KeyOf("creature", text), () => FigureBuilder.BuildWithCoarser(CreatureShapes.Build(description), FigureBuilder.FarCopies, keepThinParts: true), cache, rounds);
            }

            PersonShapes.Look look = PersonShapes.Character(1);
            Report("Character 1", FigureLibrary.KeyOf("person", look.ToString()), () => FigureBuilder.BuildWithCoarser(PersonShapes.Build(look), FigureBuilder.FarCopies, keepThinParts: true), cache, rounds);
            Report("Luxury Saloon", FigureLibrary.KeyOf("rigid", "car:Luxury Saloon"), () => FigureBuilder.BuildWithCoarser(CarShapes.Build("Luxury Saloon", new Color(0.6f, 0.08f, 0.1f)), CarBody.FarCopies), cache, rounds);
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }

        return 0;
    }

    private static void Report(string name, string key, Func<SkinnedMesh> build, string cache, int rounds)
    {
        // Both lists and mesh are filled only inside the loop, so the code after it relies on at
        // least one round.
        var cold = new List<double>();
        var warm = new List<double>();
        SkinnedMesh mesh = null!;
        for (int round = 0; round < rounds; round++)
        {
            string file = FigureLibrary.CacheFile(cache, key)!;
            if (File.Exists(file))
            {
                File.Delete(file);
            }

            FigureLibrary.ClearMemory();
            long start = Stopwatch.GetTimestamp();
            mesh = FigureLibrary.Get(key, build, cache);
            cold.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // The first fetch left the mesh in memory; clearing it makes the second fetch go to
            // the cache file.
            FigureLibrary.ClearMemory();
            start = Stopwatch.GetTimestamp();
            _ = FigureLibrary.Get(key, build, cache);
            warm.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        SkinnedMesh coarsest = mesh;
        var copies = new List<string>();
        // Follows the chain of coarser copies to its end. A mesh without any leaves coarsest equal
        // to mesh, and both skinning columns then time the same mesh.
        while (coarsest.Coarser is { } coarser)
        {
            coarsest = coarser;
            copies.Add((coarser.Rest.Indices.Length / 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        double near = SkinTime(mesh);
        double far = SkinTime(coarsest);
        Console.WriteLine($"{name,-14} {mesh.VertexCount,9} {mesh.Rest.Indices.Length / 3,9} {string.Join(", ", copies),26} {Median(cold),8:F0} ms {Median(warm),7:F1} ms {near,7:F3} ms {far,6:F3} ms");
    }

    /// <summary>Median time of one deform of every vertex by bones turned a little, in milliseconds.</summary>
    private static double SkinTime(SkinnedMesh mesh)
    {
        var world = new Matrix4x4[mesh.BoneNames.Length];
        for (int b = 0; b < world.Length; b++)
        {
            // Inverting the inverse bind pose gives back the bone's bind pose. The turn grows with
            // the index, 0 for bone 0 and 0.5 radians for bone 10, so the skin matrices differ
            // from bone to bone.
            Matrix4x4.Invert(mesh.InverseBindPoses[b], out Matrix4x4 bind);
            world[b] = Matrix4x4.CreateRotationY(0.05f * b) * bind;
        }

        var skin = new Matrix4x4[world.Length];
        Skinning.SkinMatrices(mesh, world, skin);
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var times = new List<double>();
        // The output arrays are reused, so their allocation stays out of the times.
        for (int i = 0; i < 300; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Skinning.Deform(mesh, skin, positions, normals);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        return Median(times);
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle: index 2 for four values as for
    /// five. The list must not be empty.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
