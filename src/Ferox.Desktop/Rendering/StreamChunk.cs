using System.Numerics;
using SkinnedMesh = Ferox.Engine.Rendering.SkinnedMesh;
using Skinning = Ferox.Engine.Rendering.Skinning;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// A GPU mesh of fixed capacity refilled every frame: moving shapes copied in already placed in the world,
/// then drawn as one. Only the part written this frame is uploaded and drawn. Filling touches only memory
/// (any thread); the GPU side is made at the first <see cref="Draw"/>, on the render thread.
/// </summary>
internal sealed unsafe class StreamChunk : IDisposable
{
    public const int VertexCapacity = ushort.MaxValue + 1;
    public const int TriangleCapacity = VertexCapacity;

    private Mesh mesh;
    private bool uploaded;

    // What was written since the last upload; the shadow pass and the camera draw the same chunk, uploaded once.
    private bool changed;
    private bool disposed;

    public StreamChunk(bool textured)
    {
        Textured = textured;
        mesh = new Mesh(VertexCapacity, TriangleCapacity);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        if (textured)
        {
            mesh.AllocTexCoords();
        }
    }

    public bool Textured { get; }

    public int VertexCount { get; private set; }

    public int TriangleCount { get; private set; }

    public bool Fits(int vertices, int triangles) =>
        VertexCount + vertices <= VertexCapacity && TriangleCount + triangles <= TriangleCapacity;

    public void Clear()
    {
        VertexCount = 0;
        TriangleCount = 0;
        changed = true;
    }

    /// <summary>Copies a shape in, placed by <paramref name="world"/> (normals by its 3×3 part, as the lit shader does) and tinted.</summary>
    public void Append(MeshData source, in Matrix4x4 world, Color color, Vector2 uvScale)
    {
        int first = VertexCount;
        changed = true;
        int count = source.VertexCount;
        Span<Vector3> positions = mesh.VerticesAs<Vector3>().Slice(first, count);
        Span<Vector3> normals = mesh.NormalsAs<Vector3>().Slice(first, count);
        Span<Color> colors = mesh.ColorsAs<Color>().Slice(first, count);
        ReadOnlySpan<Vector3> sourcePositions = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source.Positions);
        ReadOnlySpan<Vector3> sourceNormals = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source.Normals);
        for (int i = 0; i < count; i++)
        {
            positions[i] = Vector3.Transform(sourcePositions[i], world);
            normals[i] = Vector3.TransformNormal(sourceNormals[i], world);
        }

        colors.Fill(color);
        if (Textured)
        {
            ReadOnlySpan<Vector2> sourceTexCoords = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source.TexCoords);
            Span<Vector2> texCoords = mesh.TexCoordsAs<Vector2>().Slice(first, count);
            for (int i = 0; i < count; i++)
            {
                texCoords[i] = sourceTexCoords[i] * uvScale;
            }
        }

        // Wound as GpuMesh uploads them (the view's mirror turns winding round); a mirroring placement turns it back.
        bool mirrored = world.GetDeterminant() < 0;
        ReadOnlySpan<int> sourceIndices = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(source.Indices);
        Span<ushort> indices = mesh.IndicesAs<ushort>().Slice(TriangleCount * 3, sourceIndices.Length);
        for (int i = 0; i < sourceIndices.Length; i += 3)
        {
            indices[i] = (ushort)(sourceIndices[i] + first);
            indices[i + 1] = (ushort)(sourceIndices[mirrored ? i + 1 : i + 2] + first);
            indices[i + 2] = (ushort)(sourceIndices[mirrored ? i + 2 : i + 1] + first);
        }

        VertexCount += count;
        TriangleCount += sourceIndices.Length / 3;
    }

    /// <summary>Copies a skinned mesh in, bent by its skin matrices, with its own vertex colours.</summary>
    public void AppendSkinned(SkinnedMesh source, ReadOnlySpan<Matrix4x4> skin, ReadOnlySpan<Color> vertexColors)
    {
        int first = VertexCount;
        changed = true;
        int count = source.VertexCount;
        Skinning.Deform(source, skin, mesh.VerticesAs<Vector3>().Slice(first, count), mesh.NormalsAs<Vector3>().Slice(first, count));
        vertexColors.CopyTo(mesh.ColorsAs<Color>().Slice(first, count));
        if (Textured)
        {
            source.Rest.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>().Slice(first, count));
        }

        // Wound as GpuMesh uploads them: the view's mirror turns winding round. Bones are never mirrored.
        int[] sourceIndices = source.Rest.Indices;
        Span<ushort> indices = mesh.IndicesAs<ushort>().Slice(TriangleCount * 3, sourceIndices.Length);
        for (int i = 0; i < sourceIndices.Length; i += 3)
        {
            indices[i] = (ushort)(sourceIndices[i] + first);
            indices[i + 1] = (ushort)(sourceIndices[i + 2] + first);
            indices[i + 2] = (ushort)(sourceIndices[i + 1] + first);
        }

        VertexCount += count;
        TriangleCount += sourceIndices.Length / 3;
    }

    /// <summary>Uploads what was written this frame (once, however often it is drawn) and draws it.</summary>
    public void Draw(Material material)
    {
        if (TriangleCount == 0)
        {
            return;
        }

        if (!uploaded)
        {
            Raylib.UploadMesh(ref mesh, true);
            uploaded = true;
        }

        if (changed)
        {
            changed = false;
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, VertexCount * 4, 0);
            if (Textured)
            {
                Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, mesh.TexCoords, VertexCount * sizeof(Vector2), 0);
            }

            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, mesh.Indices, TriangleCount * 3 * sizeof(ushort), 0);
        }
        Mesh drawn = mesh;
        drawn.VertexCount = VertexCount;
        drawn.TriangleCount = TriangleCount;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        // Frees the memory copies too, uploaded or not.
        if (!disposed)
        {
            disposed = true;
            Raylib.UnloadMesh(mesh);
        }
    }
}
