using System.Numerics;

namespace Ferox.Game;

/// <summary>
/// One shape of a figure's distance field, blended into the shapes before it by a smooth union of radius
/// <see cref="Blend"/>. It moves with <see cref="Bone"/>, or, for a segment, with <see cref="Bone"/> at its start
/// and <see cref="EndBone"/> at its end. <see cref="Material"/> indexes the figure's palette.
/// </summary>
public sealed record FieldPart
{
    public required FieldPartKind Kind { get; init; }

    /// <summary>Start of a segment or cone, or the centre of an ellipsoid or box (figure frame).</summary>
    public required Vector3 A { get; init; }

    /// <summary>End of a segment or cone; unused by ellipsoids and boxes.</summary>
    public Vector3 B { get; init; }

    /// <summary>Radii at the start: x = half-width (the radius of a cone), y = half-height; an ellipsoid's or box's half-size is all three.</summary>
    public required Vector3 RadiusA { get; init; }

    /// <summary>Radii at the end of a segment or cone.</summary>
    public Vector3 RadiusB { get; init; }

    /// <summary>Turn of an ellipsoid or box.</summary>
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>Corner rounding of a box.</summary>
    public float Rounding { get; init; }

    public float Blend { get; init; } = 0.05f;

    public required int Bone { get; init; }

    /// <summary>The bone at a segment's end, or -1 when the whole part follows <see cref="Bone"/>.</summary>
    public int EndBone { get; init; } = -1;

    public int Material { get; init; }

    /// <summary>
    /// Moves apart from the parts around it (a jaw): a vertex nearest this part follows its bone alone, and the
    /// vertices of other parts take no weight from it, so opening the jaw does not drag the skull with it.
    /// </summary>
    public bool Isolated { get; init; }

    /// <summary>Cut away instead of added (the mouth's gap, a cabin's window recess).</summary>
    public bool Subtract { get; init; }

    /// <summary>The box this part can reach, widened by its blend.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        Vector3 pad = new(Blend);
        switch (Kind)
        {
            case FieldPartKind.RoundCone:
            case FieldPartKind.EllipticSegment:
            {
                float ra = MathF.Max(RadiusA.X, MathF.Max(RadiusA.Y, RadiusA.Z));
                float rb = MathF.Max(RadiusB.X, MathF.Max(RadiusB.Y, RadiusB.Z));
                return (Vector3.Min(A - new Vector3(ra), B - new Vector3(rb)) - pad, Vector3.Max(A + new Vector3(ra), B + new Vector3(rb)) + pad);
            }

            default:
            {
                float r = RadiusA.Length() + Rounding;
                return (A - new Vector3(r) - pad, A + new Vector3(r) + pad);
            }
        }
    }

    /// <summary>The signed distance (approximate for ellipses) from a point to this shape, and how far along a segment it is.</summary>
    public float Distance(Vector3 p, out float along)
    {
        along = 0f;
        switch (Kind)
        {
            case FieldPartKind.RoundCone:
                return RoundConeDistance(p, out along);
            case FieldPartKind.EllipticSegment:
                return EllipticSegmentDistance(p, out along);
            case FieldPartKind.Ellipsoid:
            {
                Vector3 q = Vector3.Transform(p - A, Quaternion.Inverse(Rotation));
                return EllipsoidDistance(q, RadiusA);
            }

            default:
            {
                Vector3 q = Vector3.Transform(p - A, Quaternion.Inverse(Rotation));
                Vector3 d = Vector3.Abs(q) - RadiusA;
                return Vector3.Max(d, Vector3.Zero).Length() + MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f) - Rounding;
            }
        }
    }

    private static float EllipsoidDistance(Vector3 q, Vector3 r)
    {
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1f) / k1;
    }

    private float RoundConeDistance(Vector3 p, out float along)
    {
        Vector3 ba = B - A;
        float lengthSquared = ba.LengthSquared();
        float t = lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - A, ba) / lengthSquared, 0f, 1f);
        along = t;

        // Exact for two radii (a sphere swept with a linearly changing radius, the rim tangent to both ends).
        float r1 = RadiusA.X;
        float r2 = RadiusB.X;
        float l2 = lengthSquared;
        float rr = r1 - r2;
        float a2 = l2 - (rr * rr);
        float il2 = 1f / MathF.Max(l2, 1e-12f);
        Vector3 pa = p - A;
        float y = Vector3.Dot(pa, ba);
        float z = y - l2;
        float x2 = (pa * l2 - ba * y).LengthSquared();
        float y2 = y * y * l2;
        float z2 = z * z * l2;
        float k = MathF.Sign(rr) * rr * rr * x2;
        if (a2 <= 0f)
        {
            // One end's sphere swallows the other: the larger sphere is the shape.
            return MathF.Min(Vector3.Distance(p, A) - r1, Vector3.Distance(p, B) - r2);
        }

        if (MathF.Sign(z) * a2 * z2 > k)
        {
            return MathF.Sqrt(x2 + z2) * il2 - r2;
        }

        if (MathF.Sign(y) * a2 * y2 < k)
        {
            return MathF.Sqrt(x2 + y2) * il2 - r1;
        }

        return ((MathF.Sqrt(x2 * a2 * il2) + (y * rr)) * il2) - r1;
    }

    private float EllipticSegmentDistance(Vector3 p, out float along)
    {
        Vector3 axis = B - A;
        float length = axis.Length();
        Vector3 forward = length < 1e-6f ? Vector3.UnitZ : axis / length;

        // Cross-sections stand upright: their height is along the world up made square to the axis.
        Vector3 up = Vector3.UnitY - (forward * Vector3.Dot(Vector3.UnitY, forward));
        up = up.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(up);
        Vector3 side = Vector3.Cross(up, forward);
        float s = length < 1e-6f ? 0f : Vector3.Dot(p - A, forward);
        float t = length < 1e-6f ? 0f : Math.Clamp(s / length, 0f, 1f);
        along = t;
        Vector3 radius = Vector3.Lerp(RadiusA, RadiusB, t);
        Vector3 centre = A + (forward * (t * length));
        Vector3 offset = p - centre;
        float beyond = s < 0f ? s : s > length ? s - length : 0f;
        var q = new Vector3(Vector3.Dot(offset, side), Vector3.Dot(offset, up), beyond);
        float cap = MathF.Min(radius.X, radius.Y);
        return EllipsoidDistance(q, new Vector3(MathF.Max(radius.X, 1e-3f), MathF.Max(radius.Y, 1e-3f), MathF.Max(cap, 1e-3f)));
    }
}
