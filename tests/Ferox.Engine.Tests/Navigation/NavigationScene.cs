/*
 * Builds the ground, walls and walkers that the navigation tests place in a world. Ground carries
 * a NavSurface and walls a NavObstacle, each beside a box collider that gives the shape.
 */
using System.Numerics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Tests.Navigation;

internal static class NavigationScene
{
    /// <summary>Walkable ground whose top face is at y = 0.</summary>
    public static SceneObject Ground(World world, float width, float depth)
    {
        SceneObject ground = world.CreateObject("Ground");
        // A box 1 high centred at -0.5 reaches from -1 to 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1, depth);
        ground.AddComponent<NavSurface>();
        return ground;
    }

    /// <summary>
    /// The position is the middle of the box, so a wall 2 high stands on the ground at Y = 1.
    /// </summary>
    public static SceneObject Wall(World world, string name, Vector3 centre, Vector3 size)
    {
        SceneObject wall = world.CreateObject(name);
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        wall.AddComponent<NavObstacle>();
        return wall;
    }

    public static NavAgent Agent(World world, Vector3 position)
    {
        SceneObject walker = world.CreateObject("Walker");
        walker.Transform.Position = position;
        return walker.AddComponent<NavAgent>();
    }
}
