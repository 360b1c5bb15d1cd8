using System.Numerics;
using Raylib_cs;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// Draws the shadow casters into the <see cref="ShadowMap"/>: the static batches the sun's square takes in,
/// then the moving shapes the frame merged (the same streams the camera draws, uploaded once), and the
/// instanced meshes. Depth only: no lights, textures or colours, so each triangle costs the least it can.
/// Cut-out and see-through surfaces cast nothing.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    private readonly Shader plain;
    private readonly Shader instanced;
    private readonly Shader skinned;
    private Material plainMaterial;
    private Material instancedMaterial;
    private Material skinnedMaterial;

    public ShadowPass()
    {
        plain = Raylib.LoadShaderFromMemory("#version 330\n" + ShaderSources.DepthVertex, "#version 330\n" + ShaderSources.DepthFragment);
        instanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + ShaderSources.DepthVertex, "#version 330\n" + ShaderSources.DepthFragment);
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        plainMaterial = Raylib.LoadMaterialDefault();
        plainMaterial.Shader = plain;
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instanced;
        skinned = Raylib.LoadShaderFromMemory($"#version 330\n#define SKINNED\n#define MAX_BONES {GpuSkin.MaxBones}\n" + ShaderSources.Skinning + ShaderSources.DepthVertex, "#version 330\n" + ShaderSources.DepthFragment);
        skinned.Locs[(int)ShaderLocationIndex.VertexBoneIds] = Raylib.GetShaderLocationAttrib(skinned, "vertexBoneIds");
        skinned.Locs[(int)ShaderLocationIndex.VertexBoneWeights] = Raylib.GetShaderLocationAttrib(skinned, "vertexBoneWeights");
        skinned.Locs[(int)ShaderLocationIndex.BoneMatrices] = Raylib.GetShaderLocation(skinned, "boneMatrices");
        skinnedMaterial = Raylib.LoadMaterialDefault();
        skinnedMaterial.Shader = skinned;
    }

    /// <summary>A figure bent in the vertex shader, into the map.</summary>
    public void DrawSkinned(GpuSkin figure, ReadOnlySpan<Matrix4x4> skin)
    {
        figure.Draw(skinnedMaterial, skin);
        Triangles += figure.TriangleCount;
        DrawCalls++;
    }

    /// <summary>Triangles drawn into the map this frame.</summary>
    public int Triangles { get; private set; }

    public int DrawCalls { get; private set; }

    public void BeginFrame()
    {
        Triangles = 0;
        DrawCalls = 0;
    }

    /// <param name="level">The detail level to draw a batch at (the camera's, so silhouettes match what is seen).</param>
    public void DrawStatic(StaticBatches statics, in Frustum sun, Func<StaticBatch, int> level)
    {
        foreach (StaticBatch batch in statics.Batches)
        {
            if (!batch.Look.CastsShadow)
            {
                continue;
            }

            (Vector3 min, Vector3 max) = batch.Full.Bounds;
            if (IsFlatGround(min, max) || !sun.SphereVisible((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f))
            {
                continue;
            }

            GpuMesh mesh = batch.Levels[level(batch)];
            Raylib.DrawMesh(mesh.Mesh, plainMaterial, Matrix4x4.Identity);
            Triangles += mesh.Mesh.TriangleCount;
            DrawCalls++;
        }
    }

    /// <param name="view">The shadow map's view bit: only streams of shapes inside its square are drawn.</param>
    /// <summary>
    /// A wide, low slab (the ground, a road, a pavement) shades nothing but itself, yet would fill the whole
    /// map: under a software rasteriser those pixels are the pass's largest cost.
    /// </summary>
    private static bool IsFlatGround(Vector3 min, Vector3 max)
    {
        Vector3 size = max - min;
        return size.Y <= 1.05f && MathF.Max(size.X, size.Z) >= 20f * MathF.Max(size.Y, 0.01f);
    }

    public void DrawStreams(IReadOnlyList<DynamicStream> streams, int view)
    {
        foreach (DynamicStream stream in streams)
        {
            if (stream.Look.CastsShadow && (stream.Views & view) != 0)
            {
                DrawCalls += stream.Draw(plainMaterial);
                Triangles += stream.TriangleCount;
            }
        }
    }

    public void DrawInstanced(GpuMesh mesh, SurfaceLook look, Matrix4x4* transforms, int count)
    {
        if (look.CastsShadow && count > 0)
        {
            Raylib.DrawMeshInstanced(mesh.Mesh, instancedMaterial, transforms, count);
            Triangles += mesh.Mesh.TriangleCount * count;
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        Raylib.MemFree(plainMaterial.Maps);
        Raylib.MemFree(instancedMaterial.Maps);
        Raylib.MemFree(skinnedMaterial.Maps);
        Raylib.UnloadShader(plain);
        Raylib.UnloadShader(instanced);
        Raylib.UnloadShader(skinned);
    }
}
