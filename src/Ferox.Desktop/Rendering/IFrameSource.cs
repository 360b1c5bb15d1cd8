using System.Numerics;
using Ferox.Engine.Scene;
using Ferox.Desktop.Ui;

namespace Ferox.Desktop.Rendering;

/// <summary>What the renderer draws each frame: the world's components, or the benchmark's own field of primitives.</summary>
internal interface IFrameSource
{
    /// <summary>A number that changes whenever the static geometry does (a scene load, a static object added or removed).</summary>
    int StaticVersion(World world);

    /// <summary>The static opaque meshes to merge, asked for only when <see cref="StaticVersion"/> changed.</summary>
    void GatherStatic(World world, MeshCache meshes, List<(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look)> statics);

    /// <summary>Fills the frame: camera, environment, moving meshes, lights, particles, shadows.</summary>
    void Gather(World world, MeshCache meshes, RenderFrame frame, float aspect);

    /// <summary>Draws the UI over the scene in screen pixels.</summary>
    void DrawUi(World world, UiPainter painter, int width, int height);
}
