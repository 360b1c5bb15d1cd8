using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>A soft dark disc on the ground under a moving actor.</summary>
internal readonly record struct ShadowItem(Vector3 GroundPoint, float Radius);
