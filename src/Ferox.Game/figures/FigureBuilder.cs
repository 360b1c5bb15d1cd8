using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// Builds one smooth closed skinned mesh from a <see cref="FigureShape"/>: the parts' distance field sampled
/// on a grid and meshed by surface nets; each vertex coloured by the material of the part nearest it, and
/// weighted to the bones of the parts whose surfaces pass near it (closer parts weigh more; a segment shares
/// its weight between its two bones by how far along it the vertex is). Rigid extras follow one bone each.
/// </summary>
public static class FigureBuilder
{
    /// <summary>Coarser copies of a creature or person: on grids twice and four times as coarse.</summary>
    public const int FarCopies = 2;

    private const int MaxInfluences = 4;

    /// <summary>
    /// The figure, with copies on grids twice, four times ... as coarse (each about a quarter of the triangles of
    /// the one before) for when it is far away; <paramref name="coarserCopies"/> says how many.
    /// </summary>
    /// <param name="keepThinParts">
    /// From the third copy on, parts thinner than one and a half cells (legs, a sail, plates) are thickened to
    /// that, so the far silhouette keeps them instead of losing them between the grid's points.
    /// </param>
    public static SkinnedMesh BuildWithCoarser(FigureShape shape, int coarserCopies = 1, bool keepThinParts = false)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentOutOfRangeException.ThrowIfNegative(coarserCopies);
        float cell = shape.Cell;
        FigureExtra[] extras = [.. shape.Extras];
        FieldPart[] parts = [.. shape.Parts];
        var levels = new SkinnedMesh[coarserCopies + 1];
        try
        {
            for (int level = 0; level <= coarserCopies; level++)
            {
                shape.Cell = cell * (1 << level);

                // Far away, extras smaller than a cell of the coarse grid (teeth, pupils) would not show.
                if (level > 0)
                {
                    shape.Extras.RemoveAll(e => MathF.Max(e.Placement.M11, MathF.Max(e.Placement.M22, e.Placement.M33)) < shape.Cell * 1.5f);
                }

                if (keepThinParts && level >= 2)
                {
                    shape.Parts.Clear();
                    foreach (FieldPart part in parts)
                    {
                        shape.Parts.Add(Thickened(part, shape.Cell * 0.75f));
                    }
                }

                levels[level] = Build(shape);
            }
        }
        finally
        {
            shape.Cell = cell;
            shape.Extras.Clear();
            shape.Extras.AddRange(extras);
            shape.Parts.Clear();
            shape.Parts.AddRange(parts);
        }

        return Chain(levels);
    }

    /// <summary>The part with each of its radii at least <paramref name="least"/> (cuts stay as they are, or they would widen).</summary>
    private static FieldPart Thickened(FieldPart part, float least)
    {
        if (part.Subtract)
        {
            return part;
        }

        return part.Kind switch
        {
            FieldPartKind.RoundBox => part with { RadiusA = Vector3.Max(part.RadiusA, new Vector3(MathF.Max(least - part.Rounding, 1e-3f))) },
            FieldPartKind.Ellipsoid => part with { RadiusA = Vector3.Max(part.RadiusA, new Vector3(least)) },

            // Segments and cones leave their unused radius component at 0.
            _ => part with { RadiusA = AtLeast(part.RadiusA, least), RadiusB = AtLeast(part.RadiusB, least) },
        };

        static Vector3 AtLeast(Vector3 radius, float least) => new(
            radius.X > 0f ? MathF.Max(radius.X, least) : 0f,
            radius.Y > 0f ? MathF.Max(radius.Y, least) : 0f,
            radius.Z > 0f ? MathF.Max(radius.Z, least) : 0f);
    }

    /// <summary>The first mesh with each next one as its <see cref="SkinnedMesh.Coarser"/> copy.</summary>
    public static SkinnedMesh Chain(IReadOnlyList<SkinnedMesh> levels)
    {
        ArgumentOutOfRangeException.ThrowIfZero(levels.Count);
        SkinnedMesh chained = levels[^1];
        for (int i = levels.Count - 2; i >= 0; i--)
        {
            SkinnedMesh m = levels[i];
            chained = new SkinnedMesh(m.Rest, m.Colors, m.Weights, m.BoneNames, m.InverseBindPoses) { Coarser = chained };
        }

        return chained;
    }

    public static SkinnedMesh Build(FigureShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var grid = new FieldGrid(shape.Parts, shape.Cell);
        (List<Vector3> positions, List<Vector3> normals, List<int> indices) = SurfaceNets.Mesh(grid);
        int surfaceCount = positions.Count;
        var colors = new Color[surfaceCount];
        var weights = new BoneWeights[surfaceCount];
        var bounds = new (Vector3 Min, Vector3 Max)[shape.Parts.Count];
        for (int i = 0; i < bounds.Length; i++)
        {
            bounds[i] = shape.Parts[i].Bounds();
        }

        float falloffFloor = shape.Cell * 2f;
        Parallel.For(0, surfaceCount, () => new float[shape.Bones.Count], (i, _, boneWeights) =>
        {
            Vector3 p = positions[i];
            Array.Clear(boneWeights);
            Span<float> distance = stackalloc float[shape.Parts.Count];
            Span<float> along = stackalloc float[shape.Parts.Count];
            float nearest = float.MaxValue;
            int nearestPart = -1;
            float cutNearest = float.MaxValue;
            int cutPart = -1;
            for (int k = 0; k < shape.Parts.Count; k++)
            {
                FieldPart part = shape.Parts[k];
                (Vector3 min, Vector3 max) = bounds[k];
                Vector3 pad = new(falloffFloor + part.Blend);
                if (p.X < min.X - pad.X || p.Y < min.Y - pad.Y || p.Z < min.Z - pad.Z || p.X > max.X + pad.X || p.Y > max.Y + pad.Y || p.Z > max.Z + pad.Z)
                {
                    distance[k] = float.MaxValue;
                    continue;
                }

                distance[k] = part.Distance(p, out along[k]);
                if (part.Subtract)
                {
                    // A vertex on a cut's face takes the cut's colour (the inside of a mouth).
                    if (MathF.Abs(distance[k]) < cutNearest)
                    {
                        cutNearest = MathF.Abs(distance[k]);
                        cutPart = k;
                    }

                    distance[k] = float.MaxValue;
                    continue;
                }

                if (distance[k] < nearest)
                {
                    nearest = distance[k];
                    nearestPart = k;
                }
            }

            if (nearestPart < 0)
            {
                // Only a cut shapes this vertex (a rim left by a subtraction): the first part's bone holds it.
                weights[i] = BoneWeights.Single(shape.Parts[0].Bone);
                colors[i] = shape.Surfaces[shape.Parts[0].Material].ColorAt(p, normals[i]);
                return boneWeights;
            }

            int colorPart = cutPart >= 0 && cutNearest < MathF.Abs(nearest) ? cutPart : nearestPart;
            colors[i] = shape.Surfaces[shape.Parts[colorPart].Material].ColorAt(p, normals[i]);
            if (shape.Parts[nearestPart].Isolated)
            {
                weights[i] = BoneWeights.Single(shape.Parts[nearestPart].Bone);
                return boneWeights;
            }

            for (int k = 0; k < shape.Parts.Count; k++)
            {
                if (distance[k] == float.MaxValue || shape.Parts[k].Isolated)
                {
                    continue;
                }

                FieldPart part = shape.Parts[k];
                float falloff = MathF.Max(falloffFloor, part.Blend * 1.5f);
                float excess = distance[k] - nearest;
                if (excess >= falloff)
                {
                    continue;
                }

                float w = 1f - (excess / falloff);
                w *= w;
                if (part.EndBone >= 0)
                {
                    boneWeights[part.Bone] += w * (1f - along[k]);
                    boneWeights[part.EndBone] += w * along[k];
                }
                else
                {
                    boneWeights[part.Bone] += w;
                }
            }

            weights[i] = Strongest(boneWeights);
            return boneWeights;
        }, _ => { });

        var allPositions = new List<Vector3>(positions);
        var allNormals = new List<Vector3>(normals);
        var allIndices = new List<int>(indices);
        var allColors = new List<Color>(colors);
        var allWeights = new List<BoneWeights>(weights);
        foreach (FigureExtra extra in shape.Extras)
        {
            AppendExtra(extra, allPositions, allNormals, allIndices, allColors, allWeights);
        }

        var uvs = new Vector2[allPositions.Count];
        for (int i = 0; i < uvs.Length; i++)
        {
            Vector3 p = allPositions[i];
            uvs[i] = new Vector2(p.X + p.Z, p.Y);
        }

        var names = new string[shape.Bones.Count];
        var inverseBind = new Matrix4x4[shape.Bones.Count];
        for (int b = 0; b < names.Length; b++)
        {
            names[b] = shape.Bones[b].Name;
            inverseBind[b] = Matrix4x4.CreateTranslation(-shape.Bones[b].Position);
        }

        var rest = new Engine.Rendering.Mesh([.. allPositions], [.. allNormals], uvs, [.. allIndices]);
        return new SkinnedMesh(rest, [.. allColors], [.. allWeights], names, inverseBind);
    }

    /// <summary>The four heaviest bones, their weights scaled to sum to 1.</summary>
    private static BoneWeights Strongest(float[] boneWeights)
    {
        Span<int> bones = [0, 0, 0, 0];
        Span<float> values = [0f, 0f, 0f, 0f];
        for (int b = 0; b < boneWeights.Length; b++)
        {
            float w = boneWeights[b];
            if (w <= values[MaxInfluences - 1])
            {
                continue;
            }

            int at = MaxInfluences - 1;
            while (at > 0 && values[at - 1] < w)
            {
                values[at] = values[at - 1];
                bones[at] = bones[at - 1];
                at--;
            }

            values[at] = w;
            bones[at] = b;
        }

        float sum = values[0] + values[1] + values[2] + values[3];
        if (sum <= 0f)
        {
            return BoneWeights.Single(0);
        }

        // Influences below a few per cent only add skinning cost; drop them and share their weight out.
        for (int k = 1; k < MaxInfluences; k++)
        {
            if (values[k] < sum * 0.04f)
            {
                values[k] = 0f;
            }
        }

        sum = values[0] + values[1] + values[2] + values[3];
        return new BoneWeights(bones[0], bones[1], bones[2], bones[3], values[0] / sum, values[1] / sum, values[2] / sum, values[3] / sum);
    }

    private static void AppendExtra(FigureExtra extra, List<Vector3> positions, List<Vector3> normals, List<int> indices, List<Color> colors, List<BoneWeights> weights)
    {
        Engine.Rendering.Mesh mesh = Engine.Rendering.Mesh.GetPrimitive(extra.Shape)!;
        Matrix4x4.Invert(extra.Placement, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = extra.Placement.GetDeterminant() < 0f;
        // The built-in shapes split vertices along their texture seams; weld them so the extra is closed too.
        var welded = new int[mesh.Vertices.Length];
        var byPosition = new Dictionary<Vector3, int>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Vector3 v = mesh.Vertices[i];
            var key = new Vector3(MathF.Round(v.X * 1e4f), MathF.Round(v.Y * 1e4f), MathF.Round(v.Z * 1e4f));
            if (byPosition.TryGetValue(key, out int existing))
            {
                welded[i] = existing;
                continue;
            }

            welded[i] = positions.Count;
            byPosition.Add(key, positions.Count);
            positions.Add(Vector3.Transform(mesh.Vertices[i], extra.Placement));
            normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colors.Add(extra.Color);
            weights.Add(BoneWeights.Single(extra.Bone));
        }

        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = welded[mesh.Indices[i]];
            int b = welded[mesh.Indices[mirrored ? i + 2 : i + 1]];
            int c = welded[mesh.Indices[mirrored ? i + 1 : i + 2]];
            if (a != b && b != c && a != c)
            {
                indices.Add(a);
                indices.Add(b);
                indices.Add(c);
            }
        }
    }
}
