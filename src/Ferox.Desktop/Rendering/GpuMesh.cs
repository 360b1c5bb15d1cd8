/*
 * Copies mesh data into Raylib's vertex and index buffers, uploads them once and owns them until
 * Dispose. The constructor does all the work: it checks the size, fills the buffers, uploads, then
 * records the bounds for callers. Raylib calls need a live GL context, so creation and disposal
 * belong on the thread that holds it.
 */
using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>A <see cref="MeshData"/> uploaded to the GPU (vertex colours included), triangles reversed for the mirrored view.</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private Mesh mesh;
    private bool loaded;

    public GpuMesh(MeshData data)
    {
        // Indices are stored as 16-bit values, so the highest usable index is 65535, which allows
        // 65536 vertices.
        if (data.VertexCount > ushort.MaxValue + 1)
        {
            throw new ArgumentException($"a mesh holds at most {ushort.MaxValue + 1} vertices, this one has {data.VertexCount}", nameof(data));
        }

        int vertices = data.VertexCount;
        mesh = new Mesh(vertices, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Vector3> positions = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Vector2> texCoords = mesh.TexCoordsAs<Vector2>();
        Span<Color> colors = mesh.ColorsAs<Color>();
        for (int i = 0; i < vertices; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            texCoords[i] = data.TexCoords[i];
            // Without colours each vertex is white. Clamping first keeps the byte casts in range,
            // and they truncate: 0.5 becomes 127.5, then 127.
            Vector4 c = data.Colors.Count > 0 ? Vector4.Clamp(data.Colors[i], Vector4.Zero, Vector4.One) * 255f : new Vector4(255);
            colors[i] = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
        }

        Span<ushort> indices = mesh.IndicesAs<ushort>();
        // Swapping the last two corners turns 0, 1, 2 into 0, 2, 1. The index count must be a
        // multiple of three, or the reads run past the end.
        for (int i = 0; i < data.Indices.Count; i += 3)
        {
            indices[i] = (ushort)data.Indices[i];
            indices[i + 1] = (ushort)data.Indices[i + 2];
            indices[i + 2] = (ushort)data.Indices[i + 1];
        }

        // Passing by ref lets Raylib write the GPU buffer ids into the field, which drawing and
        // unloading rely on.
        Raylib.UploadMesh(ref mesh, false);
        loaded = true;
        Bounds = data.Bounds();
    }

    public Mesh Mesh => mesh;

    public (Vector3 Min, Vector3 Max) Bounds { get; }

    public void Dispose()
    {
        // The flag makes a second Dispose do nothing, so the buffers are freed once.
        if (loaded)
        {
            loaded = false;
            Raylib.UnloadMesh(mesh);
        }
    }
}
