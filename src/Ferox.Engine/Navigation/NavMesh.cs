using System.Numerics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Navigation;

/// <summary>
/// A baked navigation mesh: walkable rectangles joined by portals. Paths are found with A* over the
/// rectangles and pulled tight through the portals (the funnel method). Every polygon is area 1,
/// "walkable". One mesh serves one thread (the main loop); queries reuse scratch buffers.
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Area mask bit of the only area the mesh has.</summary>
    public const int WalkableArea = 1;

    public const int AllAreas = -1;

    internal static readonly NavMesh Empty = new(0, 0, 1, 0, 0, [], [], []);

    private readonly float originX;
    private readonly float originZ;
    private readonly float cellSize;
    private readonly int width;
    private readonly int depth;
    private readonly int[] cellRect;
    private readonly NavRect[] rects;
    private readonly NavLink[][] links;

    internal NavMesh(float originX, float originZ, float cellSize, int width, int depth, int[] cellRect, NavRect[] rects, NavLink[][] links)
    {
        this.originX = originX;
        this.originZ = originZ;
        this.cellSize = cellSize;
        this.width = width;
        this.depth = depth;
        this.cellRect = cellRect;
        this.rects = rects;
        this.links = links;
        gScore = new float[rects.Length];
        parent = new int[rects.Length];
        entry = new Vector3[rects.Length];
        visited = new int[rects.Length];
        closed = new int[rects.Length];
        if (rects.Length > 0)
        {
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < rects.Length; i++)
            {
                (Vector3 low, Vector3 high) = Corners(i);
                min = Vector3.Min(min, low);
                max = Vector3.Max(max, high);
            }

            Bounds = new Bounds(min, max);
        }
    }

    /// <summary>Number of walkable polygons.</summary>
    public int PolygonCount => rects.Length;

    /// <summary>World box around every walkable polygon; an empty box at the origin when nothing is walkable.</summary>
    public Bounds Bounds { get; }

    // ---- Static access through a world ---------------------------------------------------

    /// <summary>The nearest point of the world's mesh within <paramref name="maxDistance"/> whose area is in <paramref name="areaMask"/>.</summary>
    public static bool SamplePosition(World world, Vector3 sourcePosition, out NavSample hit, float maxDistance, int areaMask) =>
        world.GetSystem<NavigationSystem>().Mesh.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);

    public static NavTriangles CalculateTriangulation(World world) => world.GetSystem<NavigationSystem>().Mesh.CalculateTriangulation();

    // ---- Queries -------------------------------------------------------------------------

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> (straight-line metres) in an area of <paramref name="areaMask"/>.</summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavSample hit, float maxDistance, int areaMask)
    {
        hit = NavSample.Miss;
        if ((areaMask & WalkableArea) == 0 || rects.Length == 0 || !float.IsFinite(sourcePosition.X + sourcePosition.Y + sourcePosition.Z))
        {
            return false;
        }

        int id = Nearest(sourcePosition, out Vector3 point, out float distance);
        if (id < 0 || distance > maxDistance)
        {
            return false;
        }

        hit = new NavSample(point, distance, WalkableArea, true);
        return true;
    }

    /// <summary>Two triangles per walkable rectangle, wound clockwise seen from above.</summary>
    public NavTriangles CalculateTriangulation()
    {
        var vertices = new Vector3[rects.Length * 4];
        var indices = new int[rects.Length * 6];
        var areas = new int[rects.Length * 2];
        for (int i = 0; i < rects.Length; i++)
        {
            (Vector3 low, Vector3 high) = Corners(i);
            int v = i * 4;
            vertices[v] = new Vector3(low.X, low.Y, low.Z);
            vertices[v + 1] = new Vector3(low.X, low.Y, high.Z);
            vertices[v + 2] = new Vector3(high.X, low.Y, high.Z);
            vertices[v + 3] = new Vector3(high.X, low.Y, low.Z);
            int t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 2;
            indices[t + 3] = v;
            indices[t + 4] = v + 2;
            indices[t + 5] = v + 3;
            areas[i * 2] = WalkableArea;
            areas[(i * 2) + 1] = WalkableArea;
        }

        return new NavTriangles(vertices, indices, areas);
    }

    /// <summary>Whether the point stands on the mesh (within <paramref name="heightTolerance"/> of the ground).</summary>
    public bool Contains(Vector3 point, float heightTolerance = 0.5f)
    {
        int id = RectAt(point.X, point.Z);
        return id >= 0 && MathF.Abs(point.Y - rects[id].Height) <= heightTolerance;
    }

    internal int RectAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - originX) / cellSize);
        int cz = (int)MathF.Floor((z - originZ) / cellSize);
        if (cx < 0 || cz < 0 || cx >= width || cz >= depth)
        {
            return -1;
        }

        return cellRect[(cz * width) + cx];
    }

    /// <summary>The rectangle the point stands on, else the one with the nearest point.</summary>
    internal int Nearest(Vector3 point, out Vector3 nearest, out float distance)
    {
        int id = RectAt(point.X, point.Z);
        if (id >= 0)
        {
            nearest = new Vector3(point.X, rects[id].Height, point.Z);
            distance = MathF.Abs(point.Y - rects[id].Height);
            return id;
        }

        int best = -1;
        float bestSquared = float.PositiveInfinity;
        nearest = point;
        for (int i = 0; i < rects.Length; i++)
        {
            Vector3 candidate = ClosestPointIn(i, point);
            float squared = Vector3.DistanceSquared(candidate, point);
            if (squared < bestSquared)
            {
                bestSquared = squared;
                best = i;
                nearest = candidate;
            }
        }

        distance = MathF.Sqrt(bestSquared);
        return best;
    }

    internal Vector3 ClosestPointIn(int id, Vector3 point)
    {
        (Vector3 low, Vector3 high) = Corners(id);
        return new Vector3(Math.Clamp(point.X, low.X, high.X), low.Y, Math.Clamp(point.Z, low.Z, high.Z));
    }

    internal float HeightAt(int id) => rects[id].Height;

    private (Vector3 Low, Vector3 High) Corners(int id)
    {
        NavRect rect = rects[id];
        return (new Vector3(originX + (rect.X0 * cellSize), rect.Height, originZ + (rect.Z0 * cellSize)),
            new Vector3(originX + (rect.X1 * cellSize), rect.Height, originZ + (rect.Z1 * cellSize)));
    }

    private Vector3 Center(int id)
    {
        (Vector3 low, Vector3 high) = Corners(id);
        return (low + high) * 0.5f;
    }
}
