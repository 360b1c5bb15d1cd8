using System.Numerics;

namespace Ferox.Engine.Navigation;

/// <summary>The nearest point found on the navigation mesh.</summary>
public readonly record struct NavSample(Vector3 Position, float Distance, int Mask, bool Hit);
