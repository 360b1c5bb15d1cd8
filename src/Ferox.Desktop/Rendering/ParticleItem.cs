using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>One live particle, drawn as a camera-facing quad.</summary>
internal readonly record struct ParticleItem(Vector3 Position, float Size, Vector4 Color);
