using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>One mesh to draw this frame, placed in the world.</summary>
internal readonly record struct MeshItem(CachedMesh Mesh, Matrix4x4 World, SurfaceLook Look);
