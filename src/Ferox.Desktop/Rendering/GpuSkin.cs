using System.Numerics;
using Ferox.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// A skinned mesh uploaded once with its bone indices and weights, so the vertex shader bends it: each draw
/// hands over only the figure's skin matrices. The other way to draw a figure (the worker bending it into the
/// merged streams) needs no draw call of its own; the render benchmark measures the two against each other.
/// </summary>
internal sealed unsafe class GpuSkin : IDisposable
{
    /// <summary>Bones the shader's matrix array holds; a figure with more is bent on the worker.</summary>
    public const int MaxBones = 64;

    private Mesh mesh;

    public GpuSkin(SkinnedMesh skin)
    {
        int vertices = skin.VertexCount;
        if (vertices > ushort.MaxValue + 1 || skin.BoneNames.Length > MaxBones)
        {
            throw new ArgumentException($"a shader-bent figure holds at most {ushort.MaxValue + 1} vertices and {MaxBones} bones, this one has {vertices} and {skin.BoneNames.Length}", nameof(skin));
        }

        Engine.Rendering.Mesh rest = skin.Rest;
        mesh = new Mesh(vertices, rest.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.BoneIds = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.BoneWeights = (float*)Raylib.MemAlloc((uint)(vertices * 4 * sizeof(float)));
        mesh.BoneMatrices = (Matrix4x4*)Raylib.MemAlloc((uint)(skin.BoneNames.Length * sizeof(Matrix4x4)));
        mesh.BoneCount = skin.BoneNames.Length;
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Color> colors = mesh.ColorsAs<Color>();
        for (int i = 0; i < vertices; i++)
        {
            positions[i] = rest.Vertices[i];
            normals[i] = rest.Normals[i];
            Engine.Rendering.Color c = skin.Colors[i];
            Vector4 v = Vector4.Clamp(new Vector4(c.R, c.G, c.B, 1f), Vector4.Zero, Vector4.One) * 255f;
            colors[i] = new Color((byte)v.X, (byte)v.Y, (byte)v.Z, (byte)255);
            BoneWeights w = skin.Weights[i];
            mesh.BoneIds[(i * 4) + 0] = (byte)w.Bone0;
            mesh.BoneIds[(i * 4) + 1] = (byte)w.Bone1;
            mesh.BoneIds[(i * 4) + 2] = (byte)w.Bone2;
            mesh.BoneIds[(i * 4) + 3] = (byte)w.Bone3;
            mesh.BoneWeights[(i * 4) + 0] = w.Weight0;
            mesh.BoneWeights[(i * 4) + 1] = w.Weight1;
            mesh.BoneWeights[(i * 4) + 2] = w.Weight2;
            mesh.BoneWeights[(i * 4) + 3] = w.Weight3;
        }

        // The renderer mirrors Z at its boundary, which turns the engine's winding round.
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < rest.Indices.Length; i += 3)
        {
            indices[i] = (ushort)rest.Indices[i];
            indices[i + 1] = (ushort)rest.Indices[i + 2];
            indices[i + 2] = (ushort)rest.Indices[i + 1];
        }

        Raylib.UploadMesh(ref mesh, false);
    }

    public int TriangleCount => mesh.TriangleCount;

    /// <summary>Draws the mesh bent by these skin matrices (inverse bind × bone world, row-vector form).</summary>
    public void Draw(Material material, ReadOnlySpan<Matrix4x4> skin)
    {
        int count = Math.Min(skin.Length, mesh.BoneCount);
        for (int i = 0; i < count; i++)
        {
            mesh.BoneMatrices[i] = Matrix4x4.Transpose(skin[i]);
        }

        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0)
        {
            Raylib.UnloadMesh(mesh);
            mesh = default;
        }
    }
}
