/*
 * Builds the game's figures from their shape descriptions and checks the meshes as geometry.
 * Creatures, people and cars are built with a chain of coarser copies, linked through Coarser, and
 * AssertEveryCopyClosedKeepingItsOutline walks that chain; guns have a single mesh and go straight
 * to AssertClosedAndWeighted. Two further tests cover what mesh checks can't see: that skinning at
 * rest reproduces the rest mesh, and that the species can be told apart from the side.
 */
using System.Diagnostics;
using Ferox.Engine.Rendering;
using Xunit.Abstractions;

namespace Ferox.Game.Tests.Figures;

/// <summary>Every species and character builds into one closed mesh that faces out, with weights that sum to 1.</summary>
public class FigureBuilderTests(ITestOutputHelper output)
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Feeds the species theories through Species, and the silhouette test compares the names in
    /// pairs, so a new name is covered by them all.
    /// </summary>
    private static readonly string[] SpeciesNames = ["TRex", "Carnotaurus", "Spinosaurus", "Stegosaurus", "Ankylosaurus"];

    public static TheoryData<string> Species => new(SpeciesNames);

    [Theory]
    [MemberData(nameof(Species))]
    public void A_species_builds_a_closed_mesh_facing_out(string species)
    {
        (_, CreatureDescription description) = CreatureFigure.LoadDescription(ContentRoot, species);
        var watch = Stopwatch.StartNew();
        SkinnedMesh mesh = FigureBuilder.BuildWithCoarser(CreatureShapes.Build(description), FigureBuilder.FarCopies, keepThinParts: true);
        output.WriteLine($"{species}: {mesh.Rest.BoundsMax - mesh.Rest.BoundsMin} m, {mesh.VertexCount} vertices, {mesh.Rest.Indices.Length / 3} triangles ({mesh.Coarser!.Rest.Indices.Length / 3}, {mesh.Coarser.Coarser!.Rest.Indices.Length / 3} far away), {mesh.BoneNames.Length} bones, {watch.ElapsedMilliseconds} ms");
        AssertEveryCopyClosedKeepingItsOutline(mesh, FigureBuilder.FarCopies);

        // The coarser copies leave the full one as it is built alone: teeth, eyes and claws included.
        SkinnedMesh alone = FigureBuilder.Build(CreatureShapes.Build(description));
        // Equal vertex counts and identical indices show that asking for far copies and thin parts
        // leaves the full mesh's topology unchanged.
        Assert.Equal(alone.VertexCount, mesh.VertexCount);
        Assert.Equal(alone.Rest.Indices, mesh.Rest.Indices);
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
        // Seed 0 marks a row that tests a character. With any other seed the character number is
        // not used for the figure.
        PersonShapes.Look look = civilianSeed != 0 ? PersonShapes.Civilian(civilianSeed) : PersonShapes.Character(character);
        SkinnedMesh mesh = FigureBuilder.BuildWithCoarser(PersonShapes.Build(look), FigureBuilder.FarCopies, keepThinParts: true);
        output.WriteLine($"person {character}/{civilianSeed}: {mesh.VertexCount} vertices, {mesh.Rest.Indices.Length / 3} triangles");
        AssertEveryCopyClosedKeepingItsOutline(mesh, FigureBuilder.FarCopies);
    }

    /// <summary>
    /// Cars have their own number of far copies. It goes to both the build and the check, because
    /// the check demands exactly that many.
    /// </summary>
    [Theory]
    [InlineData("Luxury Saloon")]
    [InlineData("HunchBack Coupe")]
    [InlineData("Police")]
    [InlineData("Pickup")]
    public void A_car_builds_a_closed_mesh_facing_out(string model) =>
        AssertEveryCopyClosedKeepingItsOutline(FigureBuilder.BuildWithCoarser(CarShapes.Build(model, Color.Red), CarBody.FarCopies), CarBody.FarCopies);

    [Theory]
    [InlineData("pistol")]
    [InlineData("shotgun")]
    [InlineData("rifle")]
    [InlineData("sniper")]
    [InlineData("launcher")]
    public void A_gun_builds_a_closed_mesh_facing_out(string kind) =>
        AssertClosedAndWeighted(FigureBuilder.Build(GunShapes.Build(kind)));

    /// <summary>
    /// Each coarser copy is closed too, has fewer triangles than the one before, and keeps the figure's size in
    /// every direction (a lost sail, leg or tail would shrink the box).
    /// </summary>
    private static void AssertEveryCopyClosedKeepingItsOutline(SkinnedMesh mesh, int copies)
    {
        AssertClosedAndWeighted(mesh);
        // Each copy is held against the full mesh's size, so small losses can't add up unnoticed
        // from copy to copy. Triangle counts are compared with the copy just before.
        System.Numerics.Vector3 size = mesh.Rest.BoundsMax - mesh.Rest.BoundsMin;
        SkinnedMesh finer = mesh;
        for (int level = 1; level <= copies; level++)
        {
            SkinnedMesh coarser = finer.Coarser ?? throw new Xunit.Sdk.XunitException($"copy {level} is missing");
            AssertClosedAndWeighted(coarser, normalsAgreeing: level >= 2 ? 0.95f : 0.98f);
            Assert.True(coarser.Rest.Indices.Length < finer.Rest.Indices.Length, $"copy {level} has fewer triangles than the one before");
            // Within a tenth of a metre (a nose, a shoe's toe) or 15 % of the size along each axis.
            System.Numerics.Vector3 lost = size - (coarser.Rest.BoundsMax - coarser.Rest.BoundsMin);
            // The larger limit wins on each axis. A size of 4 m may lose 0.6 m, while 0.4 m may
            // lose 0.1 m, since 15 % would be only 0.06 m. A copy that grew has a negative loss
            // and passes.
            System.Numerics.Vector3 allowed = System.Numerics.Vector3.Max(size * 0.15f, new System.Numerics.Vector3(0.1f));
            Assert.True(lost.X <= allowed.X && lost.Y <= allowed.Y && lost.Z <= allowed.Z, $"copy {level} keeps the figure's size (lost {lost} of {size})");
            finer = coarser;
        }

        // The chain must end here: a copy too many fails just as a missing one does.
        Assert.Null(finer.Coarser);
    }

    /// <param name="normalsAgreeing">
    /// Share of vertex normals that must agree with their faces: on the coarsest grids a few small bumps (a
    /// knuckle, a shoe's toe) are a cell or two across, and their field normals lean off their few faces.
    /// </param>
    private static void AssertClosedAndWeighted(SkinnedMesh mesh, float normalsAgreeing = 0.98f)
    {
        // Comes before the volume check, because a signed volume says something about facing only
        // when the surface is closed.
        Assert.Empty(MeshChecks.OpenEdges(mesh.Rest));
        // The sign follows the winding of the triangles, so a mesh turned inside out gives a
        // negative volume.
        Assert.True(MeshChecks.SignedVolume(mesh.Rest) > 0f, "the triangles face out, enclosing a positive volume");
        float agreeing = MeshChecks.NormalsAgreeingWithFaces(mesh.Rest);
        Assert.True(agreeing > normalsAgreeing, $"the vertex normals point the way the faces do ({agreeing:P1})");
        Assert.All(mesh.Weights, w => Assert.Equal(1f, w.Sum, 3));
        // Vertices and triangles are each limited to 65,535, the largest 16-bit count.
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
        // No frame is stepped between Add and this line, so the figure has to be built by the time
        // Add returns.
        SkinnedMeshView view = creature.GetComponent<CreatureFigure>()!.View!;
        Assert.Equal(species, view.Skin!.BoneNames.Length > 0 ? creature.GetComponent<CreatureFigure>()!.Description!.Name : "");
        var boneWorld = new System.Numerics.Matrix4x4[view.Bones.Length];
        // Takes the path of a drawn figure: bone world matrices, then skin matrices relative to
        // the rest pose, then deformed vertices. Nothing has moved the creature or its bones, so
        // the skin matrices must cancel out and give the rest positions back.
        view.BoneWorldMatrices(boneWorld);
        var skin = new System.Numerics.Matrix4x4[boneWorld.Length];
        Skinning.SkinMatrices(view.Skin!, boneWorld, skin);
        var positions = new System.Numerics.Vector3[view.Skin!.VertexCount];
        Skinning.Deform(view.Skin, skin, positions, new System.Numerics.Vector3[positions.Length]);
        // Checks a sample, vertices 0, 13, 26 and so on.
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
            // The masks share one grid size, so they can be compared cell by cell.
            masks[species] = Silhouette.SideMask(FigureBuilder.Build(CreatureShapes.Build(description)).Rest, 96, 256);
        }

        var names = masks.Keys.ToArray();
        for (int a = 0; a < names.Length; a++)
        {
            // Starting after a takes each pair once and keeps a species from being compared with
            // itself, which would give 1.
            for (int b = a + 1; b < names.Length; b++)
            {
                float iou = Silhouette.IntersectionOverUnion(masks[names[a]], masks[names[b]]);
                output.WriteLine($"{names[a]} / {names[b]}: {iou:F2}");
                // The measure is shared area over the area covered by either. 80 cells shared out
                // of 100 gives 0.80 and passes; 90 gives 0.90 and fails.
                Assert.True(iou < 0.85f, $"{names[a]} and {names[b]} side silhouettes overlap by {iou:F2}");
            }
        }
    }
}
