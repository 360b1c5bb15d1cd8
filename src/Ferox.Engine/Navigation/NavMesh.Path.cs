using System.Numerics;

namespace Ferox.Engine.Navigation;

// Path finding: A* over rectangles, then the funnel pulls the path tight through the portals.
public sealed partial class NavMesh
{
    /// <summary>
    /// Slightly greedy A*: the path may be a little longer than the shortest through the corridor,
    /// which the funnel then pulls tight, and far fewer polygons are visited on open ground.
    /// </summary>
    private const float HeuristicWeight = 1.3f;

    private readonly float[] gScore;
    private readonly int[] parent;
    private readonly Vector3[] entry;
    private readonly int[] visited;
    private readonly int[] closed;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> corridor = [];
    private readonly List<(Vector3 Left, Vector3 Right)> portals = [];
    private int search;

    /// <summary>
    /// Corners of the shortest path from <paramref name="start"/> to <paramref name="goal"/> into
    /// <paramref name="corners"/> (cleared first; the first corner is the start on the mesh). A goal off
    /// the mesh or out of reach is replaced by the nearest point that can be reached. False when the
    /// start is not near the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        if (rects.Length == 0)
        {
            return false;
        }

        int from = Nearest(start, out Vector3 startPoint, out _);
        int to = Nearest(goal, out Vector3 goalPoint, out _);
        if (from < 0 || to < 0)
        {
            return false;
        }

        int reached = Search(from, to, startPoint, goalPoint);
        if (reached != to)
        {
            goalPoint = ClosestPointIn(reached, goal);
        }

        corridor.Clear();
        for (int id = reached; id != from; id = parent[id])
        {
            corridor.Add(id);
        }

        corridor.Add(from);
        corridor.Reverse();
        Funnel(startPoint, goalPoint, corners);
        return true;
    }

    /// <summary>A* from rectangle to rectangle through portal midpoints; the goal, or the nearest one reached.</summary>
    private int Search(int from, int to, Vector3 startPoint, Vector3 goalPoint)
    {
        search++;
        if (search == int.MaxValue)
        {
            Array.Clear(visited);
            Array.Clear(closed);
            search = 1;
        }

        open.Clear();
        gScore[from] = 0f;
        parent[from] = from;
        entry[from] = startPoint;
        visited[from] = search;
        open.Enqueue(from, Vector3.Distance(startPoint, goalPoint));
        int best = from;
        float bestRemaining = Vector3.Distance(ClosestPointIn(from, goalPoint), goalPoint);
        while (open.TryDequeue(out int current, out _))
        {
            if (closed[current] == search)
            {
                continue;
            }

            closed[current] = search;
            if (current == to)
            {
                return to;
            }

            float remaining = Vector3.Distance(ClosestPointIn(current, goalPoint), goalPoint);
            if (remaining < bestRemaining)
            {
                bestRemaining = remaining;
                best = current;
            }

            NavLink[] outgoing = links[current];
            for (int i = 0; i < outgoing.Length; i++)
            {
                NavLink link = outgoing[i];
                int next = link.To;
                if (closed[next] == search)
                {
                    continue;
                }

                Vector3 through = ClosestOnSegment(link.A, link.B, entry[current], goalPoint);
                float cost = gScore[current] + Vector3.Distance(entry[current], through);
                if (visited[next] == search && cost >= gScore[next])
                {
                    continue;
                }

                visited[next] = search;
                gScore[next] = cost;
                parent[next] = current;
                entry[next] = through;
                open.Enqueue(next, cost + (HeuristicWeight * Vector3.Distance(through, goalPoint)));
            }
        }

        return best;
    }

    /// <summary>A crossing point on a portal: where the line towards the goal meets it, clamped into it.</summary>
    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 from, Vector3 goal)
    {
        Vector3 ab = b - a;
        float length = ab.LengthSquared();
        if (length < 1e-12f)
        {
            return a;
        }

        // Project the midpoint of from→goal onto the portal: cheap and close to the true crossing.
        Vector3 target = (from + goal) * 0.5f;
        float t = Math.Clamp(Vector3.Dot(target - a, ab) / length, 0.02f, 0.98f);
        return a + (ab * t);
    }

    /// <summary>The simple stupid funnel over the corridor's portals.</summary>
    private void Funnel(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        portals.Clear();
        portals.Add((start, start));
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int a = corridor[i];
            int b = corridor[i + 1];
            NavLink[] outgoing = links[a];
            for (int j = 0; j < outgoing.Length; j++)
            {
                if (outgoing[j].To != b)
                {
                    continue;
                }

                Vector3 direction = Center(b) - Center(a);
                Vector3 p = outgoing[j].A;
                Vector3 q = outgoing[j].B;
                portals.Add(Side(direction, p) >= Side(direction, q) ? (q, p) : (p, q));
                break;
            }
        }

        portals.Add((goal, goal));
        corners.Add(start);
        Vector3 apex = start;
        Vector3 left = portals[0].Left;
        Vector3 right = portals[0].Right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals.Count; i++)
        {
            (Vector3 newLeft, Vector3 newRight) = portals[i];
            if (TriArea2(apex, right, newRight) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, newRight) > 0f)
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left;
                    rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (TriArea2(apex, left, newLeft) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, newLeft) < 0f)
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right;
                    leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }

        AddCorner(corners, goal);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 corner)
    {
        if (!Same(corners[^1], corner))
        {
            corners.Add(corner);
        }
    }

    /// <summary>Positive when <paramref name="point"/> lies to the right (+X for travel along +Z).</summary>
    private static float Side(Vector3 direction, Vector3 point) => (point.X * direction.Z) - (direction.X * point.Z);

    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c)
    {
        float ax = b.X - a.X;
        float az = b.Z - a.Z;
        float bx = c.X - a.X;
        float bz = c.Z - a.Z;
        return (bx * az) - (ax * bz);
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;
}
