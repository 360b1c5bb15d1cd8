/*
 * Saves a skinned mesh with its chain of coarser copies to a stream and loads it back. Each level
 * is a complete record with its own marker and counts, written one after another from the given
 * mesh down through its coarser copies. Nothing stores the number of levels, so the reader takes
 * records until the stream ends and hands the list to FigureBuilder to be chained. WriteOne and
 * ReadOne mirror each other field by field, so a change to order or type in one must be made in
 * the other.
 */
using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>A skinned mesh as a little binary file: counts, then vertex data, triangles, colours, weights and bones.</summary>
public static class SkinnedMeshFile
{
    /// <summary>
    /// BinaryWriter puts the low byte first, so the bytes in the stream are 46 46 53 4B, which read
    /// as "FFSK".
    /// </summary>
    private const uint Magic = 0x4B534646; // "FFSK"

    public static void Write(Stream stream, SkinnedMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        for (SkinnedMesh? level = mesh; level is not null; level = level.Coarser)
        {
            WriteOne(stream, level);
        }
    }

    /// <summary>Reads a mesh and the coarser copies the file holds after it.</summary>
    public static SkinnedMesh Read(Stream stream)
    {
        var levels = new List<SkinnedMesh> { ReadOne(stream) };
        // Needs a seekable stream that holds nothing after the last level, since any further bytes
        // are read as another record.
        while (stream.Position < stream.Length)
        {
            levels.Add(ReadOne(stream));
        }

        return FigureBuilder.Chain(levels);
    }

    private static void WriteOne(Stream stream, SkinnedMesh mesh)
    {
        // Disposing the writer flushes it, and leaveOpen keeps the stream usable for the next
        // level.
        using var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        Mesh rest = mesh.Rest;
        w.Write(Magic);
        w.Write(rest.Vertices.Length);
        w.Write(rest.Indices.Length);
        w.Write(mesh.BoneNames.Length);
        // Normals, UVs, colours and weights run parallel to the vertices. Each vertex takes 64
        // bytes: 15 floats and four one-byte bone indices.
        for (int i = 0; i < rest.Vertices.Length; i++)
        {
            Write(w, rest.Vertices[i]);
            Write(w, rest.Normals[i]);
            w.Write(rest.Uvs[i].X);
            w.Write(rest.Uvs[i].Y);
            Color c = mesh.Colors[i];
            w.Write(c.R);
            w.Write(c.G);
            w.Write(c.B);
            BoneWeights b = mesh.Weights[i];
            w.Write((byte)b.Bone0);
            w.Write((byte)b.Bone1);
            w.Write((byte)b.Bone2);
            w.Write((byte)b.Bone3);
            w.Write(b.Weight0);
            w.Write(b.Weight1);
            w.Write(b.Weight2);
            w.Write(b.Weight3);
        }

        foreach (int index in rest.Indices)
        {
            w.Write(index);
        }

        for (int b = 0; b < mesh.BoneNames.Length; b++)
        {
            w.Write(mesh.BoneNames[b]);
            Matrix4x4 m = mesh.InverseBindPoses[b];
            for (int r = 0; r < 4; r++)
            {
                for (int c = 0; c < 4; c++)
                {
                    w.Write(m[r, c]);
                }
            }
        }
    }

    private static SkinnedMesh ReadOne(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        if (r.ReadUInt32() != Magic)
        {
            throw new InvalidDataException("not a figure mesh file");
        }

        int vertices = r.ReadInt32();
        int indexCount = r.ReadInt32();
        int bones = r.ReadInt32();
        // Checked before the arrays are allocated, so a damaged header can't ask for huge ones.
        // Zero vertices or indices pass, but at least one bone is required; 255 bones at most
        // keeps indices 0 to 254 within their byte.
        if (vertices < 0 || vertices > 1 << 20 || indexCount < 0 || indexCount > 1 << 22 || bones <= 0 || bones > 255)
        {
            throw new InvalidDataException($"implausible counts ({vertices} vertices, {indexCount} indices, {bones} bones)");
        }

        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uvs = new Vector2[vertices];
        var colors = new Color[vertices];
        var weights = new BoneWeights[vertices];
        for (int i = 0; i < vertices; i++)
        {
            positions[i] = ReadVector(r);
            normals[i] = ReadVector(r);
            uvs[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            // Only red, green and blue are stored, so every colour comes back with an alpha of 1.
            colors[i] = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), 1f);
            weights[i] = new BoneWeights(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        }

        var indices = new int[indexCount];
        for (int i = 0; i < indexCount; i++)
        {
            indices[i] = r.ReadInt32();
        }

        var names = new string[bones];
        var inverseBind = new Matrix4x4[bones];
        for (int b = 0; b < bones; b++)
        {
            names[b] = r.ReadString();
            var m = new Matrix4x4();
            for (int row = 0; row < 4; row++)
            {
                for (int c = 0; c < 4; c++)
                {
                    m[row, c] = r.ReadSingle();
                }
            }

            inverseBind[b] = m;
        }

        return new SkinnedMesh(new Mesh(positions, normals, uvs, indices), colors, weights, names, inverseBind);
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    /// <summary>
    /// C# evaluates arguments left to right, which matches the X, Y, Z order of writing.
    /// </summary>
    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
