using System.Diagnostics;
using Ferox.Engine.Rendering;
using Xunit.Abstractions;

namespace Ferox.Game.Tests.Figures;

/// <summary>Every species and character builds into one closed mesh that faces out, with weights that sum to 1.</summary>
public class FigureBuilderTests(ITestOutputHelper output)
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    public static TheoryData<string> Species => new() { "TRex" };

    [Theory]
    [MemberData(nameof(Species))]
    public void A_species_builds_a_closed_mesh_facing_out(string species)
    {
        (_, CreatureDescription description) = CreatureFigure.LoadDescription(ContentRoot, species);
        var watch = Stopwatch.StartNew();
        SkinnedMesh mesh = FigureBuilder.Build(CreatureShapes.Build(description));
        output.WriteLine($"{species}: {mesh.VertexCount} vertices, {mesh.Rest.Indices.Length / 3} triangles, {mesh.BoneNames.Length} bones, {watch.ElapsedMilliseconds} ms");

        Assert.Empty(MeshChecks.OpenEdges(mesh.Rest));
        Assert.True(MeshChecks.SignedVolume(mesh.Rest) > 0f, "the triangles face out, enclosing a positive volume");
        Assert.True(MeshChecks.NormalsAgreeingWithFaces(mesh.Rest) > 0.99f, "the vertex normals point the way the faces do");
        Assert.All(mesh.Weights, w => Assert.Equal(1f, w.Sum, 3));
    }
}
