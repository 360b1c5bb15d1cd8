using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>Small helpers that build dev-scene objects out of the engine's primitive shapes.</summary>
public static class PrimitiveParts
{
    public static SceneObject Shape(World world, string name, PrimitiveKind kind, Color color, SceneObject? parent, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject shape = world.CreateObject(name, parent);
        shape.Transform.LocalPosition = position;
        shape.Transform.LocalRotation = Maths.Euler(euler);
        shape.Transform.LocalScale = scale;
        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        renderer.Primitive = kind;
        renderer.Material.Color = color;
        return shape;
    }

    /// <summary>A solid box: drawn, with a collider of its size (static unless given a mass).</summary>
    public static SceneObject SolidBox(World world, string name, Color color, Vector3 position, Vector3 size, Vector3 euler = default, float mass = 0f, SceneObject? parent = null)
    {
        SceneObject box = Shape(world, name, PrimitiveKind.Box, color, parent, position, size, euler);
        box.AddComponent<BoxCollider>();
        if (mass > 0f)
        {
            box.AddComponent<Rigidbody>().Mass = mass;
        }

        return box;
    }
}
