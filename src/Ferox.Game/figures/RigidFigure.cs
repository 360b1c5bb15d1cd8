using System.Numerics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A figure of one rigid piece (a car body, a gun) built like the creatures, so it gets the same smooth closed
/// surface and colours per vertex; it is drawn as a skin on one bone, its own object.
/// </summary>
public static class RigidFigure
{
    /// <summary>A shape with its one bone at the origin.</summary>
    public static FigureShape NewShape(float cell)
    {
        var shape = new FigureShape { Cell = cell };
        shape.AddBone("Body", -1, Vector3.Zero);
        return shape;
    }

    public static FieldPart Box(Vector3 centre, Vector3 half, float rounding, int material, float blend = 0.02f, Quaternion? rotation = null) => new()
    {
        Kind = FieldPartKind.RoundBox,
        A = centre,
        RadiusA = Vector3.Max(half - new Vector3(rounding), new Vector3(1e-3f)),
        Rounding = rounding,
        Rotation = rotation ?? Quaternion.Identity,
        Blend = blend,
        Bone = 0,
        Material = material,
    };

    public static FieldPart Rod(Vector3 a, Vector3 b, float radiusA, float radiusB, int material, float blend = 0.01f) => new()
    {
        Kind = FieldPartKind.RoundCone,
        A = a,
        B = b,
        RadiusA = new Vector3(radiusA),
        RadiusB = new Vector3(radiusB),
        Blend = blend,
        Bone = 0,
        Material = material,
    };

    /// <summary>Builds (or takes from the cache) the shape's mesh and draws it on a child of the owner, unless a copy already has one.</summary>
    /// <param name="coarserCopies">Copies on ever coarser grids for when it is small on screen (a car seen down the street).</param>
    /// <param name="bones">The transforms the shape's bones follow, in its bone order; the owner alone when not given.</param>
    public static SkinnedMeshView Attach(World world, SceneObject owner, string key, Func<FigureShape> shape, int coarserCopies = 0, Transform[]? bones = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(owner);
        if (FigureRig.FindView(owner) is { } existing)
        {
            return existing;
        }

        SkinnedMesh mesh = FigureLibrary.Get(FigureLibrary.KeyOf("rigid", $"{key}:{coarserCopies}"), () => FigureBuilder.BuildWithCoarser(shape(), coarserCopies), world.Settings.Folder);
        Vector3 size = mesh.Rest.BoundsMax - mesh.Rest.BoundsMin;
        SkinnedMeshView view = FigureRig.CreateView(world, owner, mesh, bones ?? [owner.Transform], size.Length() * 0.5f + Vector3.Distance(Vector3.Zero, (mesh.Rest.BoundsMax + mesh.Rest.BoundsMin) * 0.5f));
        return view;
    }
}
