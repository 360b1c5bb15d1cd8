using System.Numerics;

namespace Ferox.Game;

/// <summary>A bone of a figure at rest: its name, its parent's index (-1 for the root) and where it sits in the figure's frame.</summary>
public readonly record struct FigureBone(string Name, int Parent, Vector3 Position);
