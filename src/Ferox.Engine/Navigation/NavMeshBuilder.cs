using System.Numerics;

// This file also holds the two small records the baked mesh is made of.

namespace Ferox.Engine.Navigation;

/// <summary>A flat walkable rectangle (top of a surface) or a blocked box (an obstacle), in world space.</summary>
internal readonly record struct NavArea(float MinX, float MinZ, float MaxX, float MaxZ, float MinY, float MaxY);

/// <summary>
/// Bakes a navigation mesh: the ground is sampled in square cells (highest walkable surface wins),
/// cells under obstacles grown by the agent radius are cut, and the rest is merged greedily into
/// rectangles of equal height. Rectangles are convex, so paths run over them with portals between.
/// </summary>
internal static class NavMeshBuilder
{
    private const float HeightTolerance = 0.01f;

    public static NavMesh Build(IReadOnlyList<NavArea> surfaces, IReadOnlyList<NavArea> obstacles, NavBakeSettings settings)
    {
        float cell = MathF.Max(settings.CellSize, 0.05f);
        if (surfaces.Count == 0)
        {
            return NavMesh.Empty;
        }

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (NavArea surface in surfaces)
        {
            minX = MathF.Min(minX, surface.MinX);
            minZ = MathF.Min(minZ, surface.MinZ);
            maxX = MathF.Max(maxX, surface.MaxX);
            maxZ = MathF.Max(maxZ, surface.MaxZ);
        }

        int width = Math.Max(1, (int)MathF.Ceiling(((maxX - minX) / cell) - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling(((maxZ - minZ) / cell) - 1e-4f));
        var heights = new float[width * depth];
        Array.Fill(heights, float.NaN);

        // Sample: a cell is walkable when its centre lies on a surface; the highest surface wins.
        foreach (NavArea surface in surfaces)
        {
            (int x0, int x1) = CellRange(surface.MinX, surface.MaxX, minX, cell, width);
            (int z0, int z1) = CellRange(surface.MinZ, surface.MaxZ, minZ, cell, depth);
            for (int z = z0; z < z1; z++)
            {
                for (int x = x0; x < x1; x++)
                {
                    int index = (z * width) + x;
                    if (float.IsNaN(heights[index]) || heights[index] < surface.MaxY)
                    {
                        heights[index] = surface.MaxY;
                    }
                }
            }
        }

        // Cut obstacles grown by the agent radius, where they stand on the ground within agent height.
        float radius = MathF.Max(0f, settings.AgentRadius);
        foreach (NavArea obstacle in obstacles)
        {
            (int x0, int x1) = CellRange(obstacle.MinX - radius, obstacle.MaxX + radius, minX, cell, width);
            (int z0, int z1) = CellRange(obstacle.MinZ - radius, obstacle.MaxZ + radius, minZ, cell, depth);
            for (int z = z0; z < z1; z++)
            {
                for (int x = x0; x < x1; x++)
                {
                    int index = (z * width) + x;
                    float ground = heights[index];
                    if (!float.IsNaN(ground) && obstacle.MaxY > ground + HeightTolerance && obstacle.MinY < ground + settings.AgentHeight)
                    {
                        heights[index] = float.NaN;
                    }
                }
            }
        }

        var cellRect = new int[width * depth];
        Array.Fill(cellRect, -1);
        var rects = new List<NavRect>();
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                int start = (z * width) + x;
                if (cellRect[start] >= 0 || float.IsNaN(heights[start]))
                {
                    continue;
                }

                float height = heights[start];
                int x1 = x + 1;
                while (x1 < width && Free(x1, z))
                {
                    x1++;
                }

                int z1 = z + 1;
                while (z1 < depth && RowFree(x, x1, z1))
                {
                    z1++;
                }

                int id = rects.Count;
                for (int zz = z; zz < z1; zz++)
                {
                    Array.Fill(cellRect, id, (zz * width) + x, x1 - x);
                }

                rects.Add(new NavRect(x, z, x1, z1, height));

                bool Free(int cx, int cz)
                {
                    int i = (cz * width) + cx;
                    return cellRect[i] < 0 && !float.IsNaN(heights[i]) && MathF.Abs(heights[i] - height) <= HeightTolerance;
                }

                bool RowFree(int from, int to, int cz)
                {
                    for (int cx = from; cx < to; cx++)
                    {
                        if (!Free(cx, cz))
                        {
                            return false;
                        }
                    }

                    return true;
                }
            }
        }

        return new NavMesh(minX, minZ, cell, width, depth, cellRect, [.. rects], BuildLinks(rects, cellRect, width, depth, cell, minX, minZ, settings.StepHeight));
    }

    private static (int From, int To) CellRange(float min, float max, float origin, float cell, int count)
    {
        // Cells whose centre lies inside [min, max].
        int from = (int)MathF.Ceiling(((min - origin) / cell) - 0.5f - 1e-4f);
        int to = (int)MathF.Floor(((max - origin) / cell) - 0.5f + 1e-4f) + 1;
        return (Math.Clamp(from, 0, count), Math.Clamp(to, 0, count));
    }

    /// <summary>Portals along the right and top edge of every rectangle, both ways.</summary>
    private static NavLink[][] BuildLinks(List<NavRect> rects, int[] cellRect, int width, int depth, float cell, float originX, float originZ, float stepHeight)
    {
        var links = new List<NavLink>[rects.Count];
        for (int i = 0; i < rects.Count; i++)
        {
            links[i] = [];
        }

        for (int id = 0; id < rects.Count; id++)
        {
            NavRect rect = rects[id];
            if (rect.X1 < width)
            {
                Scan(id, rect.Z0, rect.Z1, z => cellRect[(z * width) + rect.X1], (from, to) =>
                    (new Vector3(originX + (rect.X1 * cell), 0, originZ + (from * cell)), new Vector3(originX + (rect.X1 * cell), 0, originZ + (to * cell))));
            }

            if (rect.Z1 < depth)
            {
                Scan(id, rect.X0, rect.X1, x => cellRect[(rect.Z1 * width) + x], (from, to) =>
                    (new Vector3(originX + (from * cell), 0, originZ + (rect.Z1 * cell)), new Vector3(originX + (to * cell), 0, originZ + (rect.Z1 * cell))));
            }
        }

        var result = new NavLink[rects.Count][];
        for (int i = 0; i < rects.Count; i++)
        {
            result[i] = [.. links[i]];
        }

        return result;

        void Scan(int id, int from, int to, Func<int, int> neighbourAt, Func<int, int, (Vector3 A, Vector3 B)> portal)
        {
            int runStart = from;
            int current = neighbourAt(from);
            for (int i = from + 1; i <= to; i++)
            {
                int next = i < to ? neighbourAt(i) : -2;
                if (next == current)
                {
                    continue;
                }

                if (current >= 0 && MathF.Abs(rects[current].Height - rects[id].Height) <= stepHeight)
                {
                    (Vector3 a, Vector3 b) = portal(runStart, i);
                    float y = MathF.Max(rects[current].Height, rects[id].Height);
                    a.Y = y;
                    b.Y = y;
                    links[id].Add(new NavLink(current, a, b));
                    links[current].Add(new NavLink(id, a, b));
                }

                runStart = i;
                current = next;
            }
        }
    }
}

/// <summary>A walkable rectangle of cells [X0, X1) × [Z0, Z1) at one height.</summary>
internal readonly record struct NavRect(int X0, int Z0, int X1, int Z1, float Height);

/// <summary>A shared edge from one rectangle to <see cref="To"/>.</summary>
internal readonly record struct NavLink(int To, Vector3 A, Vector3 B);
