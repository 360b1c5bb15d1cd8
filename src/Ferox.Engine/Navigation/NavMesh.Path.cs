using System.Numerics;

namespace Ferox.Engine.Navigation;

// Path finding: A* over the portals between rectangles, each crossed with the funnel of its corridor,
// then the funnel pulls the path tight through the chosen corridor's portals.
public sealed partial class NavMesh
{
    private const float Tolerance = 1e-6f;

    // Per portal (a link one way: from portalFrom into portalLink.To), for the best way found through it:
    // the total estimate, the portal crossed before it (−1 from the start's rectangle), and the funnel
    // of the corridor so far: the last corner the path must turn at, the length up to it, the two points
    // that bound what can be seen from there through every portal since, and the portals that gave them.
    private readonly int[] linkStart;
    private readonly int[] portalFrom;
    private readonly NavLink[] portalLink;
    private readonly Vector3[] portalLeft;
    private readonly Vector3[] portalRight;
    private readonly float[] score;
    private readonly int[] parent;
    private readonly Vector3[] apex;
    private readonly float[] apexCost;
    private readonly Vector3[] wedgeLeft;
    private readonly Vector3[] wedgeRight;
    private readonly int[] leftFrom;
    private readonly int[] rightFrom;
    private readonly int[] visited;
    private readonly int[] closed;
    private readonly PriorityQueue<int, float> open = new();
    private readonly List<int> corridor = [];
    private readonly List<int> chain = [];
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
        int reachedRect = reached < 0 ? from : portalLink[reached].To;
        if (reachedRect != to)
        {
            goalPoint = ClosestPointIn(reachedRect, goal);
        }

        corridor.Clear();
        for (int portal = reached; portal >= 0; portal = parent[portal])
        {
            corridor.Add(portalLink[portal].To);
        }

        corridor.Add(from);
        corridor.Reverse();
        Funnel(startPoint, goalPoint, corners);
        return true;
    }

    /// <summary>
    /// A* over portals: the last portal into the goal's rectangle, or into the nearest rectangle reached
    /// (−1: the start's own). A portal's estimate is the length of its corridor's tight path up to the last
    /// corner it must turn at, plus the straight way on to the goal through what is still seen from there
    /// (round the funnel's edge when the goal lies outside it). That never overstates and only grows along
    /// a corridor. Ways are told apart by the portal they came through, since ways into one rectangle
    /// through different portals see on differently.
    /// </summary>
    private int Search(int from, int to, Vector3 startPoint, Vector3 goalPoint)
    {
        if (from == to)
        {
            return -1;
        }

        search++;
        if (search == int.MaxValue)
        {
            Array.Clear(visited);
            Array.Clear(closed);
            search = 1;
        }

        open.Clear();
        Expand(-1, from, 0f, startPoint, goalPoint);
        int best = -1;
        float bestRemaining = Vector3.Distance(ClosestPointIn(from, goalPoint), goalPoint);
        while (open.TryDequeue(out int current, out float priority))
        {
            if (closed[current] == search || priority > score[current] + Tolerance)
            {
                continue;
            }

            closed[current] = search;
            int rect = portalLink[current].To;
            if (rect == to)
            {
                return current;
            }

            float remaining = Vector3.Distance(ClosestPointIn(rect, goalPoint), goalPoint);
            if (remaining < bestRemaining)
            {
                bestRemaining = remaining;
                best = current;
            }

            Expand(current, rect, score[current], startPoint, goalPoint);
        }

        return best;
    }

    /// <summary>Opens or improves every portal out of <paramref name="rect"/>, reached through <paramref name="through"/>.</summary>
    private void Expand(int through, int rect, float floor, Vector3 startPoint, Vector3 goalPoint)
    {
        int back = through < 0 ? -1 : portalFrom[through];
        for (int next = linkStart[rect]; next < linkStart[rect + 1]; next++)
        {
            if (closed[next] == search || portalLink[next].To == back)
            {
                continue;
            }

            var funnel = new FunnelState(through, this, startPoint);
            PassPortal(ref funnel, through, next);

            // Never below the estimate it came from, so estimates only grow along a corridor.
            float estimate = MathF.Max(floor, funnel.Cost + Onward(funnel, goalPoint));
            if (visited[next] == search && estimate >= score[next] - Tolerance)
            {
                continue;
            }

            visited[next] = search;
            score[next] = estimate;
            parent[next] = through;
            apex[next] = funnel.Corner;
            apexCost[next] = funnel.Cost;
            wedgeLeft[next] = funnel.Left;
            wedgeRight[next] = funnel.Right;
            leftFrom[next] = funnel.LeftFrom;
            rightFrom[next] = funnel.RightFrom;
            open.Enqueue(next, estimate);
        }
    }

    /// <summary>The funnel carried from one rectangle to the next across a portal.</summary>
    private struct FunnelState
    {
        public Vector3 Corner;
        public float Cost;
        public Vector3 Left;
        public Vector3 Right;
        public int LeftFrom;
        public int RightFrom;

        /// <summary>No portal seen since the corner: everything is in view.</summary>
        public bool Open;

        public FunnelState(int through, NavMesh mesh, Vector3 startPoint)
        {
            if (through < 0)
            {
                Corner = startPoint;
                Cost = 0f;
                Left = Right = startPoint;
                LeftFrom = RightFrom = -1;
                Open = true;
                return;
            }

            Corner = mesh.apex[through];
            Cost = mesh.apexCost[through];
            Left = mesh.wedgeLeft[through];
            Right = mesh.wedgeRight[through];
            LeftFrom = mesh.leftFrom[through];
            RightFrom = mesh.rightFrom[through];
            Open = false;
        }
    }

    /// <summary>
    /// Adds the portal <paramref name="next"/> to the funnel, as the funnel method does: narrow it, or,
    /// when the portal lies wholly beyond one edge, turn at that edge's corner and narrow again from there
    /// through every portal since the one that gave the corner.
    /// </summary>
    private void PassPortal(ref FunnelState funnel, int through, int next)
    {
        int turned = AddPortal(ref funnel, next);

        // A turn at an end of the portal just added leaves nothing after it to narrow the funnel again.
        while (turned >= 0 && turned != next)
        {
            // Start again from the corner, through the portals after the one that gave it.
            chain.Clear();
            for (int portal = through; portal >= 0 && portal != turned; portal = parent[portal])
            {
                chain.Add(portal);
            }

            turned = -1;
            for (int i = chain.Count - 1; i >= 0 && turned < 0; i--)
            {
                turned = AddPortal(ref funnel, chain[i]);
            }

            if (turned < 0)
            {
                turned = AddPortal(ref funnel, next);
            }
        }
    }

    /// <summary>One portal into the funnel; −1 when it fits, else the portal that gave the corner the path turns at.</summary>
    /// <remarks>The tests of the funnel that pulls the final path tight (<see cref="Funnel"/>), one portal at a time.</remarks>
    private int AddPortal(ref FunnelState funnel, int owner)
    {
        Vector3 left = portalLeft[owner];
        Vector3 right = portalRight[owner];
        if (funnel.Open)
        {
            funnel.Left = left;
            funnel.Right = right;
            funnel.LeftFrom = funnel.RightFrom = owner;
            funnel.Open = false;
            return -1;
        }

        Vector3 corner = funnel.Corner;
        if (TriArea2(corner, funnel.Right, right) <= 0f)
        {
            if (Same(corner, funnel.Right) || TriArea2(corner, funnel.Left, right) > 0f)
            {
                funnel.Right = right;
                funnel.RightFrom = owner;
            }
            else
            {
                return Turn(ref funnel, funnel.Left, funnel.LeftFrom);
            }
        }

        if (TriArea2(corner, funnel.Left, left) >= 0f)
        {
            if (Same(corner, funnel.Left) || TriArea2(corner, funnel.Right, left) < 0f)
            {
                funnel.Left = left;
                funnel.LeftFrom = owner;
            }
            else
            {
                return Turn(ref funnel, funnel.Right, funnel.RightFrom);
            }
        }

        return -1;

        static int Turn(ref FunnelState funnel, Vector3 at, int owner)
        {
            funnel.Cost += Vector3.Distance(funnel.Corner, at);
            funnel.Corner = at;
            funnel.Left = funnel.Right = at;
            funnel.Open = true;
            return owner;
        }
    }

    /// <summary>A portal's left and right ends for travel from one rectangle to the next (the final funnel's sides).</summary>
    private (Vector3 Left, Vector3 Right) Sides(int fromRect, int toRect, NavLink portal)
    {
        Vector3 direction = Center(toRect) - Center(fromRect);
        return Side(direction, portal.A) >= Side(direction, portal.B) ? (portal.B, portal.A) : (portal.A, portal.B);
    }

    /// <summary>
    /// The straight way from the corner to the goal when the funnel sees it, else round the edge it lies
    /// beyond; a funnel seen edge-on (along a portal's own line) has no inside to tell the side by, so the
    /// nearer way round is taken.
    /// </summary>
    private static float Onward(in FunnelState funnel, Vector3 goal)
    {
        Vector3 corner = funnel.Corner;
        if (funnel.Open || Same(corner, funnel.Left) || Same(corner, funnel.Right))
        {
            return Vector3.Distance(corner, goal);
        }

        float roundLeft = Vector3.Distance(corner, funnel.Left) + Vector3.Distance(funnel.Left, goal);
        float roundRight = Vector3.Distance(corner, funnel.Right) + Vector3.Distance(funnel.Right, goal);
        if (MathF.Abs(TriArea2(corner, funnel.Left, funnel.Right)) <= Tolerance)
        {
            return MathF.Min(roundLeft, roundRight);
        }

        if (TriArea2(corner, funnel.Left, goal) < 0f)
        {
            return roundLeft;
        }

        return TriArea2(corner, funnel.Right, goal) > 0f ? roundRight : Vector3.Distance(corner, goal);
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
