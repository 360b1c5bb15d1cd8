using System.Numerics;

namespace Ferox.Desktop.Rendering;

/// <summary>A point or spot light: colour already multiplied by intensity; spot lights give the cosine of half their cone.</summary>
internal readonly record struct LightItem(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, bool IsSpot, float SpotCosine);
