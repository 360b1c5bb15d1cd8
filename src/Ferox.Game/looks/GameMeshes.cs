/*
 * Generates the plant and stone meshes in code and lists them by name with the functions that
 * build them. Register hands those functions to a catalog, so a shape is computed when its
 * function is called rather than at registration. Each builder fills its own ShapeBuilder and ends
 * with ToMesh. Trunks join rings of shared vertices, fronds and grass use two-sided quads, and
 * crowns and stones displace the corners of an Icosphere and pass them to Faceted. No mutable
 * state is shared between builders, and random displacement comes from fixed seeds, so a rebuild
 * repeats the same shape.
 */
using System.Numerics;
using Ferox.Engine.Assets;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// The generated shapes of the worlds' plants and stones, added to each world's catalog under
/// "meshes/&lt;name&gt;" and built on first use. Sizes are about one unit, so templates scale them.
/// </summary>
public static class GameMeshes
{
    public const string Prefix = "meshes/";

    /// <summary>
    /// Each name becomes part of a catalog key, "rock" giving "meshes/rock", so renaming an entry
    /// changes the key it is found under. Entries that share a builder differ only in their
    /// arguments; a new seed gives a different outline.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Mesh> Build)> All { get; } =
    [
        ("tree-trunk", () => Trunk(sides: 7, topRadius: 0.3f)),
        ("palm-trunk", PalmTrunk),
        ("tree-crown", () => Blob(seed: 1, squash: 1f, roughness: 0.18f)),
        ("bush", () => Blob(seed: 2, squash: 0.7f, roughness: 0.22f)),
        ("conifer-crown", Conifer),
        ("palm-fronds", PalmFronds),
        ("rock", () => Stone(seed: 3, squash: 0.6f)),
        ("boulder", () => Stone(seed: 4, squash: 0.8f)),
        ("fern", Fern),
        ("grass-tuft", GrassTuft),
    ];

    public static void Register(AssetCatalog catalog)
    {
        foreach ((string name, Func<Mesh> build) in All)
        {
            catalog.AddGenerated(Prefix + name, build);
        }
    }

    /// <summary>A tapering trunk from y = 0 to 1, radius 0.5 at the foot; bark runs along v.</summary>
    private static Mesh Trunk(int sides, float topRadius)
    {
        var shape = new ShapeBuilder();
        var rings = new (float Y, float Radius)[] { (0f, 0.5f), (0.15f, 0.4f), (1f, topRadius) };
        int[] previous = [];
        for (int r = 0; r < rings.Length; r++)
        {
            // One vertex more than there are sides: the last sits where the first does but carries
            // u = 2 instead of 0. Reusing the first vertex would squeeze the whole texture
            // backwards into the last side.
            var ring = new int[sides + 1];
            for (int s = 0; s <= sides; s++)
            {
                float angle = s * MathF.Tau / sides;
                var outward = new Vector3(MathF.Sin(angle), 0.15f, MathF.Cos(angle));
                var at = new Vector3(MathF.Sin(angle) * rings[r].Radius, rings[r].Y, MathF.Cos(angle) * rings[r].Radius);
                ring[s] = shape.Vertex(at, outward, new Vector2(s / (float)sides * 2f, rings[r].Y * 4f));
            }

            // The foot ring has nothing below it to join; from the second ring on, each side
            // becomes two triangles, wound counter-clockwise as seen from outside.
            if (r > 0)
            {
                for (int s = 0; s < sides; s++)
                {
                    shape.Triangle(previous[s], previous[s + 1], ring[s + 1]);
                    shape.Triangle(previous[s], ring[s + 1], ring[s]);
                }
            }

            previous = ring;
        }

        return shape.ToMesh();
    }

    /// <summary>A slim trunk that leans and curves, in ringed segments, from y = 0 to 1.</summary>
    private static Mesh PalmTrunk()
    {
        const int sides = 6;
        const int segments = 6;
        var shape = new ShapeBuilder();
        int[] previous = [];
        for (int r = 0; r <= segments; r++)
        {
            float t = r / (float)segments;
            float radius = 0.5f - (0.2f * t);
            // The squared term keeps the foot nearly upright and bends the trunk more towards the
            // top: the centre is 0.225 off at half height and 0.9 at the top. Anything meant to
            // sit on the trunk's end needs that same x offset.
            var centre = new Vector3(0.9f * t * t, t, 0f);
            var ring = new int[sides + 1];
            for (int s = 0; s <= sides; s++)
            {
                float angle = s * MathF.Tau / sides;
                var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                ring[s] = shape.Vertex(centre + (outward * radius), outward, new Vector2(s / (float)sides * 2f, t * 6f));
            }

            if (r > 0)
            {
                for (int s = 0; s < sides; s++)
                {
                    shape.Triangle(previous[s], previous[s + 1], ring[s + 1]);
                    shape.Triangle(previous[s], ring[s + 1], ring[s]);
                }
            }

            previous = ring;
        }

        return shape.ToMesh();
    }

    /// <summary>
    /// A leafy mass: a once-subdivided icosahedron, radius about 1, its corners pushed in and out by a seeded
    /// amount and drawn faceted (flat faces, the low-poly look).
    /// </summary>
    private static Mesh Blob(uint seed, float squash, float roughness)
    {
        (List<Vector3> corners, List<(int, int, int)> faces) = Icosphere();
        var random = new Random((int)seed);
        for (int i = 0; i < corners.Count; i++)
        {
            // The push lies between 1 - roughness and 1 + roughness, so 0.18 gives radii from 0.82
            // to 1.18 before the squash. Corners are moved in the shared list, before the faces
            // are split apart, so neighbouring faces still meet.
            float push = 1f + ((float)((random.NextDouble() * 2) - 1) * roughness);
            corners[i] = corners[i] * push * new Vector3(1f, squash, 1f);
        }

        return Faceted(corners, faces);
    }

    /// <summary>
    /// Pushes corners to between 0.75 and 1.15 of the unit radius, squashes them, cuts off the
    /// underside and halves the result. The cut at -0.15 comes before the halving, so the flat base
    /// lies at y = -0.075, slightly below the origin.
    /// </summary>
    private static Mesh Stone(uint seed, float squash)
    {
        (List<Vector3> corners, List<(int, int, int)> faces) = Icosphere();
        var random = new Random((int)seed);
        for (int i = 0; i < corners.Count; i++)
        {
            float push = 0.75f + ((float)random.NextDouble() * 0.4f);
            Vector3 p = corners[i] * push;

            // Flattened underneath, so it sits on the ground.
            corners[i] = new Vector3(p.X, MathF.Max(p.Y * squash, -0.15f), p.Z) * 0.5f;
        }

        return Faceted(corners, faces);
    }

    /// <summary>Three stacked cones, each tier narrower, from y = 0 to 1.</summary>
    private static Mesh Conifer()
    {
        const int sides = 8;
        var shape = new ShapeBuilder();
        (float Base, float Top, float Radius)[] tiers = [(0f, 0.5f, 0.5f), (0.3f, 0.78f, 0.38f), (0.55f, 1f, 0.26f)];
        foreach ((float bottom, float top, float radius) in tiers)
        {
            var apex = new Vector3(0, top, 0);
            for (int s = 0; s < sides; s++)
            {
                float a0 = s * MathF.Tau / sides;
                float a1 = (s + 1) * MathF.Tau / sides;
                var p0 = new Vector3(MathF.Sin(a0) * radius, bottom, MathF.Cos(a0) * radius);
                var p1 = new Vector3(MathF.Sin(a1) * radius, bottom, MathF.Cos(a1) * radius);
                Vector3 outward = new Vector3(MathF.Sin((a0 + a1) * 0.5f), 0.6f, MathF.Cos((a0 + a1) * 0.5f));
                shape.FlatTriangle(p0, p1, apex, outward, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0));

                // The underside, so a tier seen from below is not hollow.
                shape.FlatTriangle(p0, p1, new Vector3(0, bottom, 0), -Vector3.UnitY, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0));
            }
        }

        return shape.ToMesh();
    }

    /// <summary>Seven drooping fronds from a crown at the origin, each a bent strip seen from both sides.</summary>
    private static Mesh PalmFronds()
    {
        const int fronds = 7;
        var shape = new ShapeBuilder();
        for (int f = 0; f < fronds; f++)
        {
            float angle = f * MathF.Tau / fronds;
            var along = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            Vector3 side = Vector3.Cross(Vector3.UnitY, along);
            Vector3 previous = Vector3.Zero;
            for (int k = 1; k <= 4; k++)
            {
                float t = k / 4f;
                // The frond rises a little and then droops: the height is about 0.04 at t = 0.25,
                // 0 at t = 0.5 and -0.35 at the tip.
                Vector3 point = (along * t) + new Vector3(0, (0.35f * t) - (0.7f * t * t), 0);
                // This is half the strip's width, laid off to each side. The clamp makes the sine
                // reach zero at the tip, so the frond ends in a point; without it t + 0.1 would be
                // 1.1, the width negative and the edges crossed.
                float width = 0.22f * MathF.Sin(MathF.PI * MathF.Min(1f, t + 0.1f));
                // The same formula one step of 0.25 back, so each piece starts exactly as wide as
                // the previous one ended.
                float lastWidth = 0.22f * MathF.Sin(MathF.PI * MathF.Min(1f, t - 0.25f + 0.1f));
                shape.TwoSidedQuad(previous - (side * lastWidth), previous + (side * lastWidth), point + (side * width), point - (side * width), Vector3.UnitY, shadeBothAsFront: true);
                previous = point;
            }
        }

        return shape.ToMesh();
    }

    /// <summary>Five fronds leaning out from the middle, each a cut-out quad of the fern texture; 1 high.</summary>
    private static Mesh Fern()
    {
        const int fronds = 5;
        var shape = new ShapeBuilder();
        for (int f = 0; f < fronds; f++)
        {
            float angle = (f * MathF.Tau / fronds) + 0.3f;
            var along = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            Vector3 side = Vector3.Cross(Vector3.UnitY, along) * 0.35f;
            // The quad leans 0.75 outward and 0.7 up, which makes it about 1.03 long; its lower
            // edge is centred on the origin.
            Vector3 tip = (along * 0.75f) + new Vector3(0, 0.7f, 0);

            // Lit as if facing up, so the plant shades like one soft mass rather than a fan of cards.
            Vector3 normal = Vector3.Normalize(Vector3.UnitY + (along * 0.3f));
            shape.TwoSidedQuad(-side, side, tip + side, tip - side, normal, shadeBothAsFront: true);
        }

        return shape.ToMesh();
    }

    /// <summary>Three crossed upright quads of the grass-blade texture; 1 wide and 1 high.</summary>
    private static Mesh GrassTuft()
    {
        var shape = new ShapeBuilder();
        for (int q = 0; q < 3; q++)
        {
            float angle = q * MathF.PI / 3f;
            Vector3 half = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 0.5f;
            // The cross product is normalised before the up vector is added, because half is only
            // 0.5 long; the two then weigh the same and the normal tilts 45 degrees upward.
            shape.TwoSidedQuad(-half, half, half + Vector3.UnitY, -half + Vector3.UnitY, Vector3.Normalize(Vector3.Cross(half, Vector3.UnitY)) + Vector3.UnitY, shadeBothAsFront: true);
        }

        return shape.ToMesh();
    }

    /// <summary>
    /// Gives every face its own three points and one outward direction. The face's centre serves as
    /// that direction, which holds only while the shape surrounds the origin. Texture coordinates
    /// are x and z, a projection from above, so the texture stretches on steep faces.
    /// </summary>
    private static Mesh Faceted(List<Vector3> corners, List<(int A, int B, int C)> faces)
    {
        var shape = new ShapeBuilder();
        foreach ((int a, int b, int c) in faces)
        {
            Vector3 pa = corners[a];
            Vector3 pb = corners[b];
            Vector3 pc = corners[c];
            Vector3 outward = (pa + pb + pc) / 3f;
            shape.FlatTriangle(pa, pb, pc, outward, new Vector2(pa.X, pa.Z), new Vector2(pb.X, pb.Z), new Vector2(pc.X, pc.Z));
        }

        return shape.ToMesh();
    }

    /// <summary>A unit icosahedron with each face split in four, corners on the sphere.</summary>
    private static (List<Vector3> Corners, List<(int, int, int)> Faces) Icosphere()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var corners = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // Must run before any midpoint is taken, since Middle reads these corners and appends to
        // the same list; indices 0 to 11 stay the icosahedron's own.
        for (int i = 0; i < corners.Count; i++)
        {
            corners[i] = Vector3.Normalize(corners[i]);
        }

        (int, int, int)[] icosahedron =
        [
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        ];
        var middles = new Dictionary<(int, int), int>();
        // Returns the index of an edge's midpoint, adding it on first request. Two faces share
        // each edge and name its ends in either order, so the smaller index goes first in the key.
        // Face (0, 11, 5) creates 12, 13 and 14, and face (0, 5, 1) then gets 14 again for edge
        // 0-5. Separate copies would be pushed by different random amounts in Blob and Stone,
        // tearing the surface open.
        int Middle(int a, int b)
        {
            (int, int) key = a < b ? (a, b) : (b, a);
            if (!middles.TryGetValue(key, out int index))
            {
                corners.Add(Vector3.Normalize((corners[a] + corners[b]) * 0.5f));
                index = corners.Count - 1;
                middles[key] = index;
            }

            return index;
        }

        var faces = new List<(int, int, int)>();
        foreach ((int a, int b, int c) in icosahedron)
        {
            int ab = Middle(a, b);
            int bc = Middle(b, c);
            int ca = Middle(c, a);
            // Three corner triangles and the middle one, all wound like the parent face; 20 faces
            // become 80 over 42 corners.
            faces.Add((a, ab, ca));
            faces.Add((b, bc, ab));
            faces.Add((c, ca, bc));
            faces.Add((ab, bc, ca));
        }

        return (corners, faces);
    }
}
