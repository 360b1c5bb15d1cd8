using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Data;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Builds the jungle at load over a square centred on its object: a river winding across it, the ruins
/// of a few stone buildings, dense trees, undergrowth and boulders. The dinosaurs' patrol paths and the
/// start points of the levels named in <see cref="keepClearOf"/> stay clear of trees and stones, so the
/// dinosaurs walk their paths without passing through a trunk and the player starts in the open.
/// </summary>
public sealed class JungleScatter : Generator
{
    /// <summary>More plants than any jungle needs: a mistyped count is a problem line, not a load that fills memory.</summary>
    public const int MaxPieces = 20_000;

    /// <summary>Width (x) and depth (z) of the jungle, in metres.</summary>
    public Vector2 size = new(160f, 160f);

    [MinLength(1)]
    public SceneObject?[] trees = [];
    public int treeCount = 400;
    public float treeSpacing = 4.5f;

    public SceneObject?[] undergrowth = [];
    public int undergrowthCount = 900;

    public SceneObject?[] rocks = [];
    public int rockCount = 60;

    /// <summary>Level objects and start points: the patrol paths below them and the points themselves are kept clear.</summary>
    public SceneObject?[] keepClearOf = [];
    public float pathClearance = 3.5f;
    public float startClearance = 8f;

    /// <summary>The river: its width, how far it swings either side of the centre line, and how many bends it makes.</summary>
    public float riverWidth = 9f;
    public float riverSwing = 18f;
    public float riverBends = 1.5f;
    public Material? water;
    public Material? riverBed;

    public int ruinCount = 4;
    public Material? ruinStone;

    private readonly List<(Vector2 From, Vector2 To)> clearSegments = [];
    private readonly List<Vector2> clearPoints = [];
    private readonly List<Vector2> taken = [];

    protected override void Generate(GeneratorContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if ((long)treeCount + undergrowthCount + rockCount > MaxPieces || treeCount < 0 || undergrowthCount < 0 || rockCount < 0)
        {
            throw new InvalidOperationException($"{nameof(treeCount)} + {nameof(undergrowthCount)} + {nameof(rockCount)} must make 0 to {MaxPieces} pieces, but are {treeCount}, {undergrowthCount}, {rockCount}.");
        }

        if (!(size.X > 0f && size.Y > 0f))
        {
            throw new InvalidOperationException($"{nameof(size)} must be > 0 both ways, but is {size}.");
        }

        CollectClearings(context.Owner);
        BuildRiver(context);
        BuildRuins(context);
        Scatter(context, trees, treeCount, treeSpacing, "Trees", solid: true);
        Scatter(context, rocks, rockCount, 3f, "Rocks", solid: true);
        Scatter(context, undergrowth, undergrowthCount, 0f, "Undergrowth", solid: false);
    }

    /// <summary>The centre line of the river at a depth z (local), as an x offset.</summary>
    public float RiverCentre(float z) => riverSwing * MathF.Sin(z / size.Y * MathF.PI * 2f * riverBends);

    private void CollectClearings(SceneObject owner)
    {
        foreach (SceneObject? root in keepClearOf)
        {
            if (root is null)
            {
                continue;
            }

            clearPoints.Add(Local(owner, root.Transform.Position));
            foreach (PathMover mover in root.GetComponentsInChildren<PathMover>(includeInactive: true))
            {
                if (mover.PathObject is not { } path)
                {
                    continue;
                }

                var points = new List<Vector2> { Local(owner, mover.Transform.Position) };
                foreach (Transform point in path.Transform.Children)
                {
                    points.Add(Local(owner, point.Position));
                }

                for (int i = 0; i < points.Count; i++)
                {
                    clearSegments.Add((points[i], points[(i + 1) % points.Count]));
                }
            }
        }
    }

    private static Vector2 Local(SceneObject owner, Vector3 world)
    {
        Vector3 offset = world - owner.Transform.Position;
        return new Vector2(offset.X, offset.Z);
    }

    private bool InRiver(Vector2 p, float margin) => MathF.Abs(p.X - RiverCentre(p.Y)) < (riverWidth * 0.5f) + margin;

    private bool IsClear(Vector2 p, float radius)
    {
        foreach (Vector2 point in clearPoints)
        {
            if (Vector2.Distance(point, p) < startClearance + radius)
            {
                return false;
            }
        }

        foreach ((Vector2 from, Vector2 to) in clearSegments)
        {
            if (DistanceToSegment(p, from, to) < pathClearance + radius)
            {
                return false;
            }
        }

        return true;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    private void Scatter(GeneratorContext context, SceneObject?[] kinds, int count, float spacing, string groupName, bool solid)
    {
        if (kinds.Length == 0 || count == 0)
        {
            return;
        }

        SceneObject group = context.CreateChild(groupName);
        int placed = 0;

        // Tries are bounded, so a crowded square ends with fewer pieces instead of a load that never ends.
        for (int attempt = 0; attempt < count * 8 && placed < count; attempt++)
        {
            var p = new Vector2(context.Random.Range(-size.X * 0.5f, size.X * 0.5f), context.Random.Range(-size.Y * 0.5f, size.Y * 0.5f));
            if (InRiver(p, solid ? 1.5f : 0f) || (solid && (!IsClear(p, 0.5f) || TooClose(p, spacing))))
            {
                continue;
            }

            SceneObject? kind = kinds[context.Random.Range(0, kinds.Length)];
            if (kind is null)
            {
                continue;
            }

            SceneObject copy = context.Place(kind, new Vector3(p.X, 0f, p.Y), Maths.Euler(0f, context.Random.Range(0f, 360f), 0f) * kind.Transform.LocalRotation);
            copy.Transform.LocalScale = kind.Transform.LocalScale * context.Random.Range(0.8f, 1.3f);
            copy.Transform.SetParent(group.Transform, worldPositionStays: false);
            if (solid)
            {
                taken.Add(p);
            }

            placed++;
        }
    }

    private bool TooClose(Vector2 p, float spacing)
    {
        foreach (Vector2 other in taken)
        {
            if (Vector2.DistanceSquared(other, p) < spacing * spacing)
            {
                return true;
            }
        }

        return false;
    }

    // The river: short straight reaches of water over a darker bed, following the winding centre line.
    private void BuildRiver(GeneratorContext context)
    {
        if (water is null || riverWidth <= 0f)
        {
            return;
        }

        SceneObject river = context.CreateChild("River");
        const float Reach = 8f;
        for (float z = -size.Y * 0.5f; z < size.Y * 0.5f; z += Reach)
        {
            float z1 = Math.Min(z + Reach, size.Y * 0.5f);
            var from = new Vector2(RiverCentre(z), z);
            var to = new Vector2(RiverCentre(z1), z1);
            Vector2 middle = (from + to) * 0.5f;
            float length = Vector2.Distance(from, to) + 1f;
            float yaw = MathF.Atan2(to.X - from.X, to.Y - from.Y) * (180f / MathF.PI);
            if (riverBed is not null)
            {
                Box(context, river, "Bed", new Vector3(middle.X, 0.004f, middle.Y), new Vector3(riverWidth + 2.5f, 0.008f, length), yaw, riverBed, collide: false);
            }

            Box(context, river, "Water", new Vector3(middle.X, 0.03f, middle.Y), new Vector3(riverWidth, 0.02f, length), yaw, water, collide: false);
        }
    }

    // Ruins: the broken walls of small stone buildings and a few standing pillars, each in a clear spot.
    private void BuildRuins(GeneratorContext context)
    {
        if (ruinStone is null || ruinCount <= 0)
        {
            return;
        }

        SceneObject ruins = context.CreateChild("Ruins");
        int built = 0;
        for (int attempt = 0; attempt < ruinCount * 40 && built < ruinCount; attempt++)
        {
            var p = new Vector2(context.Random.Range(-size.X * 0.4f, size.X * 0.4f), context.Random.Range(-size.Y * 0.4f, size.Y * 0.4f));
            if (InRiver(p, 8f) || !IsClear(p, 7f) || TooClose(p, 20f))
            {
                continue;
            }

            taken.Add(p);
            built++;
            SceneObject ruin = context.CreateChild($"Ruin{built}", ruins);
            ruin.Transform.LocalPosition = new Vector3(p.X, 0f, p.Y);
            ruin.Transform.LocalRotation = Maths.Euler(0f, context.Random.Range(0f, 90f), 0f);
            float half = context.Random.Range(3.5f, 5.5f);
            for (int side = 0; side < 4; side++)
            {
                // Each wall stands to a random height, and one side has a doorway gap.
                float height = context.Random.Range(0.8f, 3.2f);
                bool doorway = side == 0;
                float length = doorway ? half * 0.7f : (2f * half) + 0.8f;
                Vector3 centre = side switch
                {
                    0 => new Vector3(-half * 0.65f, height * 0.5f, -half),
                    1 => new Vector3(0f, height * 0.5f, half),
                    2 => new Vector3(-half, height * 0.5f, 0f),
                    _ => new Vector3(half, height * 0.5f, 0f),
                };
                float yaw = side < 2 ? 0f : 90f;
                Box(context, ruin, "Wall", centre, new Vector3(length, height, 0.8f), yaw, ruinStone, collide: true);
            }

            for (int i = 0; i < 2; i++)
            {
                float height = context.Random.Range(2.5f, 4.5f);
                var at = new Vector3(context.Random.Range(-half - 3f, half + 3f), height * 0.5f, half + 3f);
                Box(context, ruin, "Pillar", at, new Vector3(0.9f, height, 0.9f), 0f, ruinStone, collide: true);
            }
        }
    }

    private static void Box(GeneratorContext context, SceneObject parent, string name, Vector3 position, Vector3 scale, float yaw, Material material, bool collide)
    {
        SceneObject part = context.CreateChild(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = Maths.Euler(0f, yaw, 0f);
        part.Transform.LocalScale = scale;
        part.AddComponent(new MeshView { Primitive = PrimitiveKind.Box, Materials = [material], Static = true, CastShadow = collide });
        if (collide)
        {
            part.AddComponent<BoxCollider>();
            part.AddComponent<NavObstacle>();
        }
    }
}
