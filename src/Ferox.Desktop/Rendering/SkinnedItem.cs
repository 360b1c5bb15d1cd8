using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Desktop.Rendering;

/// <summary>
/// One skinned figure to draw this frame: its mesh, where its skin matrices start in the frame's shared
/// matrix list (snapshotted on the main thread, so the worker never reads a transform), its look and bounds.
/// </summary>
internal readonly record struct SkinnedItem(SkinnedMesh Mesh, int FirstMatrix, SurfaceLook Look, Vector3 Centre, float Radius);
