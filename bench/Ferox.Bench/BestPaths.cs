using System.Numerics;
using Ferox.Engine.Navigation;

namespace Ferox.Bench;

/// <summary>
/// The true shortest paths over a flat navigation mesh, to measure the mesh's own paths against: the walkable
/// area is the union of the mesh's rectangles, a straight segment is walkable when it runs from rectangle to
/// touching rectangle without leaving them, and a shortest path bends only at the corners of what is cut out,
/// so Dijkstra over those corners (joined where they see each other) gives the best length.
/// </summary>
internal sealed class BestPaths
{
    private const float Epsilon = 1e-3f;
    private const float BinSize = 4f;

    private readonly (Vector2 Min, Vector2 Max)[] rects;
    private readonly List<int>[] bins;
    private readonly int binsX;
    private readonly int binsZ;
    private readonly Vector2 origin;
    private readonly Vector2[] corners;
    private readonly List<(int To, float Length)>[] edges;

    public BestPaths(NavMesh mesh)
    {
        NavTriangles triangles = mesh.CalculateTriangulation();
        rects = new (Vector2, Vector2)[triangles.Vertices.Length / 4];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < rects.Length; i++)
        {
            Vector3 low = triangles.Vertices[i * 4];
            Vector3 high = triangles.Vertices[(i * 4) + 2];
            rects[i] = (new Vector2(low.X, low.Z), new Vector2(high.X, high.Z));
            min = Vector2.Min(min, rects[i].Min);
            max = Vector2.Max(max, rects[i].Max);
        }

        origin = min - new Vector2(1f);
        binsX = (int)((max.X - origin.X) / BinSize) + 2;
        binsZ = (int)((max.Y - origin.Y) / BinSize) + 2;
        bins = new List<int>[binsX * binsZ];
        for (int i = 0; i < bins.Length; i++)
        {
            bins[i] = [];
        }

        for (int i = 0; i < rects.Length; i++)
        {
            (int x0, int z0) = Bin(rects[i].Min - new Vector2(Epsilon));
            (int x1, int z1) = Bin(rects[i].Max + new Vector2(Epsilon));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    bins[(z * binsX) + x].Add(i);
                }
            }
        }

        // Corners of the cut-out areas: points with exactly three of their four quarters walkable.
        var found = new HashSet<Vector2>();
        foreach ((Vector2 low, Vector2 high) in rects)
        {
            foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[low, high, new Vector2(low.X, high.Y), new Vector2(high.X, low.Y)])
            {
                int free = 0;
                foreach (Vector2 step in (ReadOnlySpan<Vector2>)[new(0.01f, 0.01f), new(-0.01f, 0.01f), new(0.01f, -0.01f), new(-0.01f, -0.01f)])
                {
                    if (Inside(corner + step))
                    {
                        free++;
                    }
                }

                if (free == 3)
                {
                    found.Add(corner);
                }
            }
        }

        corners = [.. found];
        edges = new List<(int, float)>[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            edges[i] = [];
        }

        for (int i = 0; i < corners.Length; i++)
        {
            for (int j = i + 1; j < corners.Length; j++)
            {
                if (Visible(corners[i], corners[j]))
                {
                    float length = Vector2.Distance(corners[i], corners[j]);
                    edges[i].Add((j, length));
                    edges[j].Add((i, length));
                }
            }
        }
    }

    public int CornerCount => corners.Length;

    /// <summary>The corners the last <see cref="Shortest"/> turned at (for looking into a bad query).</summary>
    public List<Vector2> LastPath { get; } = [];

    /// <summary>Length of the shortest walkable path, or null when the goal cannot be reached.</summary>
    public float? Shortest(Vector2 start, Vector2 goal)
    {
        if (Visible(start, goal))
        {
            return Vector2.Distance(start, goal);
        }

        LastPath.Clear();
        var toGoal = new float[corners.Length];
        var from = new int[corners.Length];
        var distance = new float[corners.Length];
        var queue = new PriorityQueue<int, float>();
        for (int i = 0; i < corners.Length; i++)
        {
            toGoal[i] = Visible(corners[i], goal) ? Vector2.Distance(corners[i], goal) : float.PositiveInfinity;
            distance[i] = float.PositiveInfinity;
            if (Visible(start, corners[i]))
            {
                distance[i] = Vector2.Distance(start, corners[i]);
                from[i] = -1;
                queue.Enqueue(i, distance[i] + Vector2.Distance(corners[i], goal));
            }
        }

        float best = float.PositiveInfinity;
        while (queue.TryDequeue(out int current, out float priority))
        {
            if (priority >= best)
            {
                break;
            }

            if (distance[current] + toGoal[current] < best)
            {
                best = distance[current] + toGoal[current];
                LastPath.Clear();
                for (int c = current; c >= 0; c = from[c])
                {
                    LastPath.Insert(0, corners[c]);
                }
            }

            foreach ((int next, float length) in edges[current])
            {
                float cost = distance[current] + length;
                if (cost < distance[next])
                {
                    distance[next] = cost;
                    from[next] = current;
                    queue.Enqueue(next, cost + Vector2.Distance(corners[next], goal));
                }
            }
        }

        return float.IsPositiveInfinity(best) ? null : best;
    }

    /// <summary>
    /// Whether the straight segment stays on the walkable area (touching its edge counts). It passes from a
    /// rectangle only into one sharing an edge with it, as the mesh's portals do: two rectangles that touch
    /// at a corner alone (a pinch between cut-outs) do not let it through.
    /// </summary>
    public bool Visible(Vector2 from, Vector2 to)
    {
        Vector2 direction = to - from;
        float t = 0f;
        int current = -1;
        Span<int> here = stackalloc int[16];
        Span<bool> reached = stackalloc bool[16];
        while (true)
        {
            Vector2 point = from + (direction * t);
            int count = 0;
            foreach (int candidate in bins[BinIndex(point)])
            {
                if (count < here.Length && Contains(candidate, point))
                {
                    here[count++] = candidate;
                }
            }

            // The rectangles at this point that can be reached from the current one edge to edge.
            for (int i = 0; i < count; i++)
            {
                reached[i] = current < 0 || here[i] == current || ShareEdge(here[i], current);
            }

            bool grew = true;
            while (grew)
            {
                grew = false;
                for (int i = 0; i < count; i++)
                {
                    if (reached[i])
                    {
                        continue;
                    }

                    for (int j = 0; j < count; j++)
                    {
                        if (reached[j] && ShareEdge(here[i], here[j]))
                        {
                            reached[i] = true;
                            grew = true;
                            break;
                        }
                    }
                }
            }

            int next = -1;
            float furthest = t;
            for (int i = 0; i < count; i++)
            {
                if (!reached[i])
                {
                    continue;
                }

                float leave = Leave(here[i], from, direction, t);
                if (leave > furthest + 1e-7f)
                {
                    furthest = leave;
                    next = here[i];
                }
            }

            if (next < 0)
            {
                return false;
            }

            if (furthest >= 1f - 1e-6f)
            {
                return true;
            }

            current = next;
            t = furthest;
        }
    }

    private bool ShareEdge(int a, int b)
    {
        (Vector2 lowA, Vector2 highA) = rects[a];
        (Vector2 lowB, Vector2 highB) = rects[b];
        float overlapX = MathF.Min(highA.X, highB.X) - MathF.Max(lowA.X, lowB.X);
        float overlapZ = MathF.Min(highA.Y, highB.Y) - MathF.Max(lowA.Y, lowB.Y);
        return (overlapX > Epsilon && MathF.Abs(overlapZ) <= Epsilon) || (overlapZ > Epsilon && MathF.Abs(overlapX) <= Epsilon);
    }

    private bool Inside(Vector2 point)
    {
        foreach (int candidate in bins[BinIndex(point)])
        {
            (Vector2 low, Vector2 high) = rects[candidate];
            if (point.X > low.X && point.X < high.X && point.Y > low.Y && point.Y < high.Y)
            {
                return true;
            }
        }

        return false;
    }

    private bool Contains(int id, Vector2 point)
    {
        (Vector2 low, Vector2 high) = rects[id];
        return point.X >= low.X - Epsilon && point.X <= high.X + Epsilon && point.Y >= low.Y - Epsilon && point.Y <= high.Y + Epsilon;
    }

    /// <summary>The last parameter (from <paramref name="t"/>, at most 1) at which the segment is still inside the rectangle.</summary>
    private float Leave(int id, Vector2 from, Vector2 direction, float t)
    {
        (Vector2 low, Vector2 high) = rects[id];
        float end = 1f;
        end = MathF.Min(end, Exit(from.X, direction.X, low.X - Epsilon, high.X + Epsilon));
        end = MathF.Min(end, Exit(from.Y, direction.Y, low.Y - Epsilon, high.Y + Epsilon));
        return end;

        static float Exit(float start, float speed, float min, float max)
        {
            if (MathF.Abs(speed) < 1e-9f)
            {
                return 1f;
            }

            return speed > 0 ? (max - start) / speed : (min - start) / speed;
        }
    }

    private int BinIndex(Vector2 point)
    {
        (int x, int z) = Bin(point);
        return (Math.Clamp(z, 0, binsZ - 1) * binsX) + Math.Clamp(x, 0, binsX - 1);
    }

    private (int X, int Z) Bin(Vector2 point) => ((int)((point.X - origin.X) / BinSize), (int)((point.Y - origin.Y) / BinSize));
}
