using System.Numerics;

namespace Ferox.Engine.Navigation;

/// <summary>
/// The nearest point found on the navigation mesh. A miss (<see cref="Hit"/> false) carries nothing
/// usable: its position is not a number, so an agent, a transform or a copy given it refuses it rather
/// than going to the world origin.
/// </summary>
public readonly record struct NavSample(Vector3 Position, float Distance, int Mask, bool Hit)
{
    public static NavSample Miss { get; } = new(new Vector3(float.NaN), float.PositiveInfinity, 0, false);
}
