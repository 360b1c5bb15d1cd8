using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>A small rigid shape added to a figure's mesh as it is (an eye, a tooth, a claw), following one bone.</summary>
public readonly record struct FigureExtra(PrimitiveKind Shape, Matrix4x4 Placement, int Bone, Color Color);
