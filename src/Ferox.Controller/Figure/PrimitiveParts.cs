using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>Builds figure parts out of the engine's primitive shapes, detached (for generators at load).</summary>
public static class PrimitiveParts
{
    /// <summary>A drawn primitive under <paramref name="parent"/> at a local placement, with a material of its own in <paramref name="color"/>.</summary>
    public static SceneObject Shape(string name, PrimitiveKind kind, Color color, SceneObject parent, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var shape = new SceneObject(name);
        shape.Transform.SetParent(parent.Transform, worldPositionStays: false);
        shape.Transform.LocalPosition = position;
        shape.Transform.LocalRotation = Maths.Euler(euler);
        shape.Transform.LocalScale = scale;
        MeshView renderer = shape.AddComponent<MeshView>();
        renderer.Primitive = kind;
        renderer.Material.Color = color;
        return shape;
    }
}
