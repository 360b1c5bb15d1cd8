using System.Numerics;

namespace Ferox.Engine.Navigation;

/// <summary>The navigation mesh as triangles: three indices per triangle into <see cref="Vertices"/>, and each triangle's area (1 = walkable).</summary>
public sealed record NavTriangles(Vector3[] Vertices, int[] Indices, int[] Areas);
