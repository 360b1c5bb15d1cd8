using System.Numerics;
using Ferox.Engine.Data;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Walls round a scene's play area, built at load: four static boxes just outside a rectangle of
/// <see cref="size"/> centred on the object, so neither a walking player nor a car can leave the ground.
/// They are drawn with <see cref="material"/> when one is given, and stand unseen otherwise (a scene
/// whose edge is already a fence, a wall of houses or a tree line).
/// </summary>
public sealed class PlayAreaBounds : Generator
{
    /// <summary>The inside of the play area along X and Z, in metres.</summary>
    public Vector2 size = new(40f, 40f);

    /// <summary>Height of the walls; more than a jump from anything a player can climb.</summary>
    public float height = 3f;

    public float thickness = 0.6f;

    /// <summary>How the walls look; null leaves them unseen.</summary>
    public Material? material;

    protected override void Generate(GeneratorContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (size.X <= 0f || size.Y <= 0f || height <= 0f || thickness <= 0f)
        {
            throw new InvalidOperationException($"{nameof(size)}, {nameof(height)} and {nameof(thickness)} must be > 0, but are {size}, {height} and {thickness}.");
        }

        float halfX = (size.X + thickness) * 0.5f;
        float halfZ = (size.Y + thickness) * 0.5f;
        float across = size.X + (2f * thickness);
        BuildWall(context, "North", new Vector3(0f, 0f, halfZ), new Vector3(across, height, thickness));
        BuildWall(context, "South", new Vector3(0f, 0f, -halfZ), new Vector3(across, height, thickness));
        BuildWall(context, "East", new Vector3(halfX, 0f, 0f), new Vector3(thickness, height, size.Y));
        BuildWall(context, "West", new Vector3(-halfX, 0f, 0f), new Vector3(thickness, height, size.Y));
    }

    private void BuildWall(GeneratorContext context, string name, Vector3 centre, Vector3 wallSize)
    {
        SceneObject wall = context.CreateChild(name);
        wall.Transform.LocalPosition = centre + new Vector3(0f, wallSize.Y * 0.5f, 0f);
        wall.Transform.LocalScale = wallSize;
        wall.AddComponent<BoxCollider>();
        wall.AddComponent<NavObstacle>();
        if (material is not null)
        {
            wall.AddComponent(new MeshView { Primitive = PrimitiveKind.Box, Materials = [material], Static = true });
        }
    }
}
