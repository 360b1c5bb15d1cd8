using System.Diagnostics;
using Ferox.Engine.Rendering;
using Xunit.Abstractions;

namespace Ferox.Game.Tests.Figures;

/// <summary>Every species and character builds into one closed mesh that faces out, with weights that sum to 1.</summary>
public class FigureBuilderTests(ITestOutputHelper output)
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    private static readonly string[] SpeciesNames = ["TRex", "Carnotaurus", "Spinosaurus", "Stegosaurus", "Ankylosaurus"];

    public static TheoryData<string> Species => new(SpeciesNames);

    [Theory]
    [MemberData(nameof(Species))]
    public void A_species_builds_a_closed_mesh_facing_out(string species)
    {
        (_, CreatureDescription description) = CreatureFigure.LoadDescription(ContentRoot, species);
        var watch = Stopwatch.StartNew();
        SkinnedMesh mesh = FigureBuilder.BuildWithCoarser(CreatureShapes.Build(description));
        output.WriteLine($"{species}: {mesh.Rest.BoundsMax - mesh.Rest.BoundsMin} m, {mesh.VertexCount} vertices, {mesh.Rest.Indices.Length / 3} triangles ({mesh.Coarser!.Rest.Indices.Length / 3} far away), {mesh.BoneNames.Length} bones, {watch.ElapsedMilliseconds} ms");
        AssertClosedAndWeighted(mesh);
        AssertClosedAndWeighted(mesh.Coarser);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(1, 7)]
    [InlineData(1, 12)]
    public void A_character_or_civilian_builds_a_closed_mesh_facing_out(int character, int civilianSeed)
    {
        PersonShapes.Look look = civilianSeed != 0 ? PersonShapes.Civilian(civilianSeed) : PersonShapes.Character(character);
        SkinnedMesh mesh = FigureBuilder.BuildWithCoarser(PersonShapes.Build(look));
        output.WriteLine($"person {character}/{civilianSeed}: {mesh.VertexCount} vertices, {mesh.Rest.Indices.Length / 3} triangles");
        AssertClosedAndWeighted(mesh);
        AssertClosedAndWeighted(mesh.Coarser!);
    }

    [Theory]
    [InlineData("Luxury Saloon")]
    [InlineData("HunchBack Coupe")]
    [InlineData("Police")]
    [InlineData("Pickup")]
    public void A_car_builds_a_closed_mesh_facing_out(string model) =>
        AssertClosedAndWeighted(FigureBuilder.Build(CarShapes.Build(model, Color.Red)));

    [Theory]
    [InlineData("pistol")]
    [InlineData("shotgun")]
    [InlineData("rifle")]
    [InlineData("sniper")]
    [InlineData("launcher")]
    public void A_gun_builds_a_closed_mesh_facing_out(string kind) =>
        AssertClosedAndWeighted(FigureBuilder.Build(GunShapes.Build(kind)));

    private static void AssertClosedAndWeighted(SkinnedMesh mesh)
    {
        Assert.Empty(MeshChecks.OpenEdges(mesh.Rest));
        Assert.True(MeshChecks.SignedVolume(mesh.Rest) > 0f, "the triangles face out, enclosing a positive volume");
        Assert.True(MeshChecks.NormalsAgreeingWithFaces(mesh.Rest) > 0.98f, "the vertex normals point the way the faces do");
        Assert.All(mesh.Weights, w => Assert.Equal(1f, w.Sum, 3));
        Assert.True(mesh.VertexCount <= ushort.MaxValue && mesh.Rest.Indices.Length / 3 <= ushort.MaxValue, "the mesh fits one render stream chunk");
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void A_built_figure_at_rest_shows_its_rest_mesh(string species)
    {
        var world = new Engine.Scene.World(new Engine.Hosting.WorldSettings { ContentRoot = ContentRoot, Log = new Engine.Diagnostics.LogHub() });
        var creature = new Engine.Scene.SceneObject(species);
        creature.AddComponent<CreatureFigure>().species = species;
        world.Add(creature);
        SkinnedMeshView view = creature.GetComponent<CreatureFigure>()!.View!;
        Assert.Equal(species, view.Skin!.BoneNames.Length > 0 ? creature.GetComponent<CreatureFigure>()!.Description!.Name : "");
        var boneWorld = new System.Numerics.Matrix4x4[view.Bones.Length];
        view.BoneWorldMatrices(boneWorld);
        var skin = new System.Numerics.Matrix4x4[boneWorld.Length];
        Skinning.SkinMatrices(view.Skin!, boneWorld, skin);
        var positions = new System.Numerics.Vector3[view.Skin!.VertexCount];
        Skinning.Deform(view.Skin, skin, positions, new System.Numerics.Vector3[positions.Length]);
        for (int i = 0; i < positions.Length; i += 13)
        {
            Assert.True(System.Numerics.Vector3.Distance(view.Skin.Rest.Vertices[i], positions[i]) < 1e-4f, $"vertex {i} of the posed figure matches the rest mesh");
        }
    }

    [Fact]
    public void Side_silhouettes_of_the_species_differ()
    {
        var masks = new Dictionary<string, bool[,]>();
        foreach (string species in SpeciesNames)
        {
            (_, CreatureDescription description) = CreatureFigure.LoadDescription(ContentRoot, species);
            masks[species] = Silhouette.SideMask(FigureBuilder.Build(CreatureShapes.Build(description)).Rest, 96, 256);
        }

        var names = masks.Keys.ToArray();
        for (int a = 0; a < names.Length; a++)
        {
            for (int b = a + 1; b < names.Length; b++)
            {
                float iou = Silhouette.IntersectionOverUnion(masks[names[a]], masks[names[b]]);
                output.WriteLine($"{names[a]} / {names[b]}: {iou:F2}");
                Assert.True(iou < 0.85f, $"{names[a]} and {names[b]} side silhouettes overlap by {iou:F2}");
            }
        }
    }
}
