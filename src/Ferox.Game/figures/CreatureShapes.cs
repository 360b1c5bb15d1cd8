/*
 * Builds a creature's figure from its description: a tree of bones, the field parts that make its
 * skin, and small extras such as eyes, teeth and claws. Build creates one FigureShape and hands it
 * to the helpers, which append to it. The order matters: the spine comes first, then the head, the
 * limbs and the features, because later steps look up bones by name that earlier steps added.
 * Positions of bones and parts share one frame, not their parent's, with +X to the right, Y up and
 * the spine in the plane X = 0. A wrong entry in the description raises a FormatException that
 * names the creature and the field.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>Turns a <see cref="CreatureDescription"/> into the bones, field parts and extras of its figure.</summary>
public static class CreatureShapes
{
    /// <summary>
    /// CreatureMotion finds the jaw through this constant. It finds the head, neck, tail and limbs
    /// by names spelled out there, so renaming those bones needs a change in both classes.
    /// </summary>
    public const string JawBone = "Jaw";

    /// <summary>
    /// Works on a fresh shape and returns it only at the end, so an exception on the way leaves the
    /// caller no half-built figure.
    /// </summary>
    public static FigureShape Build(CreatureDescription d)
    {
        ArgumentNullException.ThrowIfNull(d);
        var shape = new FigureShape { Cell = d.Cell };
        Color hornColor = ParseColor(d.HornColor, d, "hornColor");
        // Parts refer to a surface by the index AddSurface returns. The seed is the length of the
        // name, so a rebuild gives the same seed, and creatures with equally long names share it.
        int skin = shape.AddSurface(new FigureSurface
        {
            Base = ParseColor(d.Skin.Base, d, "skin.base"),
            Belly = d.Skin.Belly is null ? null : ParseColor(d.Skin.Belly, d, "skin.belly"),
            Pattern = d.Skin.Pattern,
            PatternColor = ParseColor(d.Skin.PatternColor, d, "skin.patternColor"),
            PatternScale = d.Skin.PatternScale,
            Seed = d.Name.Length,
        });
        int horn = shape.AddSurface(new FigureSurface { Base = hornColor });
        int mouth = shape.AddSurface(new FigureSurface { Base = new Color(0.45f, 0.16f, 0.15f) });

        // The spine: bones at named sections, chained outwards from the root both ways.
        int rootIndex = Array.FindIndex(d.Spine, s => s.Bone == d.Root);
        // The check comes before any bone is added, since both halves of the spine hang from this
        // section.
        if (rootIndex < 0)
        {
            throw new FormatException($"{d.Name}: spine: no section is the root bone '{d.Root}'");
        }

        // Maps a spine section to the bone that carries it. A section without a bone takes the
        // nearest named one toward the root: for Tail2, (none), Tail1, Hips, (none), Chest with
        // root Hips, the sections get Tail2, Tail1, Tail1, Hips, Hips, Chest.
        var sectionBone = new int[d.Spine.Length];
        // The parent -1 marks the root; CreatureMotion looks for a negative parent to find the
        // bone that moves the whole body.
        int root = shape.AddBone(d.Root, -1, new Vector3(0, d.Spine[rootIndex].Y, d.Spine[rootIndex].Z));
        sectionBone[rootIndex] = root;
        int last = root;
        // Walks from the root back to the array's start, the tail side. The inner assignment moves
        // the end of the chain only when a section adds a bone; otherwise the previous bone is
        // reused.
        for (int i = rootIndex - 1; i >= 0; i--)
        {
            SpineSection s = d.Spine[i];
            sectionBone[i] = s.Bone is null ? last : last = shape.AddBone(s.Bone, last, new Vector3(0, s.Y, s.Z));
        }

        // Starts again at the root; without this the front half would hang from the last tail
        // bone.
        last = root;
        for (int i = rootIndex + 1; i < d.Spine.Length; i++)
        {
            SpineSection s = d.Spine[i];
            sectionBone[i] = s.Bone is null ? last : last = shape.AddBone(s.Bone, last, new Vector3(0, s.Y, s.Z));
        }

        // The head is attached to the last bone of this second chain, so the description must list
        // the spine from tail to neck. If no named section follows the root, this is the root
        // itself.
        int neckEnd = last;
        // Joins neighbouring sections, so n sections give n - 1 parts, and a single section gives
        // none.
        for (int i = 0; i + 1 < d.Spine.Length; i++)
        {
            SpineSection a = d.Spine[i];
            SpineSection b = d.Spine[i + 1];
            // EndBone is set only where the bone changes between the two ends; -1 leaves the part
            // to one bone. The blend is half the smaller half-height: 0.4 and 0.6 give 0.2.
            shape.Parts.Add(new FieldPart
            {
                Kind = FieldPartKind.EllipticSegment,
                A = new Vector3(0, a.Y, a.Z),
                B = new Vector3(0, b.Y, b.Z),
                RadiusA = new Vector3(a.W, a.H, 0),
                RadiusB = new Vector3(b.W, b.H, 0),
                Blend = MathF.Min(a.H, b.H) * 0.5f,
                Bone = sectionBone[i],
                EndBone = sectionBone[i + 1] == sectionBone[i] ? -1 : sectionBone[i + 1],
                Material = skin,
            });
        }

        // Comes before limbs and features so that these can name "Head" or the jaw as their bone.
        AddHead(d, shape, neckEnd, skin, mouth, hornColor);
        foreach (LimbDescription leg in d.Legs)
        {
            AddLimb(d, shape, leg, skin, hornColor, isArm: false);
        }

        foreach (LimbDescription arm in d.Arms)
        {
            AddLimb(d, shape, arm, skin, hornColor, isArm: true);
        }

        foreach (FeatureDescription feature in d.Features)
        {
            AddFeature(d, shape, feature, skin, horn);
        }

        return shape;
    }

    /// <summary>
    /// The skull, jaw, hinge and eye are given relative to the head's position, which is added to
    /// each of them here.
    /// </summary>
    private static void AddHead(CreatureDescription d, FigureShape shape, int neck, int skin, int mouth, Color hornColor)
    {
        Vector3 at = Vec(d.Head.At, d, "head.at");
        int head = shape.AddBone("Head", neck, at);
        // As a child of the head the jaw follows its turns, and its position at the hinge is the
        // point it swings about.
        int jaw = shape.AddBone(JawBone, head, at + Vec(d.Head.Hinge, d, "head.hinge"));
        Sections(shape, d.Head.Skull, at, head, skin, blendScale: 0.4f, isolated: false);
        Sections(shape, d.Head.Jaw, at, jaw, skin, blendScale: 0.3f, isolated: true);
        // Takes the first jaw section as the one at the back. The lining belongs to the head bone,
        // so it stays in place while the jaw drops.
        if (d.Head.Skull.Length > 0 && d.Head.Jaw.Length > 0)
        {
            // The mouth's lining between the jaws shows as the jaw opens.
            SpineSection back = d.Head.Jaw[0];
            shape.Parts.Add(new FieldPart
            {
                Kind = FieldPartKind.Ellipsoid,
                A = at + new Vector3(0, back.Y + (back.H * 0.9f), back.Z + 0.1f),
                RadiusA = new Vector3(back.W * 0.8f, back.H * 0.7f, back.H * 1.2f),
                Blend = back.H * 0.3f,
                Bone = head,
                Material = mouth,
            });
        }

        // Needs two jaw sections, because the slit is laid out between the first and the last.
        if (d.Head.Skull.Length > 0 && d.Head.Jaw.Length >= 2)
        {
            // The mouth: a slit between the jaws from a little ahead of the hinge to past the tip, so the jaw
            // opens away from the skull instead of stretching one skin between them.
            SpineSection back = d.Head.Jaw[0];
            SpineSection tip = d.Head.Jaw[^1];
            float gap = shape.Cell * 0.9f;
            // Starts a fifth of the way from back to tip: with Z 0.1 and 0.6 that is 0.2. The
            // jaw's top edge there, centre plus half-height, sets the slit's height.
            float start = float.Lerp(back.Z, tip.Z, 0.2f);
            (float startY, _, float startH) = SectionAt(d.Head.Jaw, start);
            // Subtract makes this part cut material away. Its half-width is 1.6 times the jaw's
            // back section, to pass through the sides, and its thickness and its overshoot past
            // the tip grow with Cell.
            shape.Parts.Add(new FieldPart
            {
                Kind = FieldPartKind.EllipticSegment,
                A = at + new Vector3(0, startY + startH, start),
                B = at + new Vector3(0, tip.Y + tip.H, tip.Z + tip.H + (shape.Cell * 3f)),
                RadiusA = new Vector3(back.W * 1.6f, gap, 0),
                RadiusB = new Vector3(back.W * 1.6f, gap, 0),
                Blend = gap * 0.5f,
                Bone = head,
                Material = mouth,
                Subtract = true,
            });
        }

        Vector3 eye = Vec(d.Head.Eye, d, "head.eye");
        Color iris = ParseColor(d.Head.EyeColor, d, "head.eyeColor");
        // The description holds one eye; the other is its mirror image across X = 0.
        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {
            Vector3 centre = at + (eye with { X = eye.X * side });
            float r = d.Head.EyeRadius;
            // The scale is a diameter, hence twice the radius. Matrices apply from left to right,
            // so scaling must come before the move or it would scale the position too.
            shape.Extras.Add(new FigureExtra(PrimitiveKind.Sphere, Matrix4x4.CreateScale(r * 2f) * Matrix4x4.CreateTranslation(centre), head, iris));
            // The pupil's centre sits 0.55 r outward and forward, and its horizontal radius is
            // also 0.55 r. It thus reaches about 1.1 r and shows a little above the eyeball of
            // radius r.
            Vector3 pupil = centre + (Vector3.Normalize(new Vector3(side * 0.8f, 0.1f, 0.5f)) * (r * 0.55f));
            shape.Extras.Add(new FigureExtra(PrimitiveKind.Sphere, Matrix4x4.CreateScale(r * 1.1f, r * 1.3f, r * 1.1f) * Matrix4x4.CreateTranslation(pupil), head, new Color(0.04f, 0.03f, 0.02f)));
        }

        // The upper row belongs to the head and the lower row to the jaw, so they part when the
        // mouth opens. Teeth gives the count per side of a row.
        if (d.Head.Teeth > 0 && d.Head.Skull.Length >= 2 && d.Head.Jaw.Length >= 2)
        {
            var tooth = new Color(0.95f, 0.92f, 0.82f);
            Teeth(shape, d.Head.Skull, at, head, d.Head.Teeth, d.Head.ToothSize, tooth, down: true);
            Teeth(shape, d.Head.Jaw, at, jaw, d.Head.Teeth, d.Head.ToothSize * 0.8f, tooth, down: false);
        }
    }

    /// <summary>
    /// Lays one run of sections on a single bone, so there is no EndBone. Fewer than two sections
    /// add nothing.
    /// </summary>
    private static void Sections(FigureShape shape, SpineSection[] sections, Vector3 origin, int bone, int material, float blendScale, bool isolated)
    {
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            SpineSection a = sections[i];
            SpineSection b = sections[i + 1];
            shape.Parts.Add(new FieldPart
            {
                Kind = FieldPartKind.EllipticSegment,
                A = origin + new Vector3(a.X, a.Y, a.Z),
                B = origin + new Vector3(b.X, b.Y, b.Z),
                RadiusA = new Vector3(a.W, a.H, 0),
                RadiusB = new Vector3(b.W, b.H, 0),
                Blend = MathF.Min(a.H, b.H) * blendScale,
                Bone = bone,
                Material = material,
                Isolated = isolated,
            });
        }
    }

    /// <summary>A row of cones along each side of a jaw's edge, from its second section to its tip.</summary>
    private static void Teeth(FigureShape shape, SpineSection[] sections, Vector3 origin, int bone, int count, float size, Color color, bool down)
    {
        SpineSection first = sections[0];
        SpineSection tip = sections[^1];
        for (int i = 0; i < count; i++)
        {
            // Spreads the teeth from 0.25 to 0.95 of the distance in Z between first and last
            // section: four teeth stand at about 0.25, 0.48, 0.72 and 0.95. A single tooth stands
            // at 0.25, and Math.Max keeps its division from being by zero.
            float t = 0.25f + (0.7f * i / Math.Max(1, count - 1));
            float z = float.Lerp(first.Z, tip.Z, t);
            (float y, float w, float h) = SectionAt(sections, z);
            // The root lies at 0.8 of the half-height, inside the jaw's edge, so no gap shows
            // under the tooth.
            float edge = down ? y - (h * 0.8f) : y + (h * 0.8f);
            // Teeth get shorter toward the tip, from the full size at t = 0.25 to 0.72 of it at t
            // = 0.95.
            float length = size * (1.1f - (0.4f * t));
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
            {
                Vector3 root = origin + new Vector3(side * w * 0.7f, edge, z);
                Matrix4x4 turn = down ? Matrix4x4.CreateRotationX(MathF.PI) : Matrix4x4.Identity;
                // The lift along the cone's axis comes before the turn, so the half turn of the
                // upper teeth also points the lift downwards.
                Matrix4x4 place = Matrix4x4.CreateScale(length * 0.5f, length * 1.2f, length * 0.5f) * Matrix4x4.CreateTranslation(0, length * 0.3f, 0) * turn * Matrix4x4.CreateTranslation(root);
                shape.Extras.Add(new FigureExtra(PrimitiveKind.Cone, place, bone, color));
            }
        }
    }

    /// <summary>
    /// Gives a section's centre height, half-width and half-height at any z by linear
    /// interpolation. It needs at least one section.
    /// </summary>
    private static (float Y, float W, float H) SectionAt(SpineSection[] sections, float z)
    {
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            SpineSection a = sections[i];
            SpineSection b = sections[i + 1];
            // Min and Max let a pair run either way in Z; the first pair that spans z wins.
            if (z >= MathF.Min(a.Z, b.Z) && z <= MathF.Max(a.Z, b.Z))
            {
                // For sections at Z 0.2 and 0.6, z = 0.3 gives t = 0.25. Two sections at the same
                // Z would divide by zero, so the first is used.
                float t = MathF.Abs(b.Z - a.Z) < 1e-5f ? 0f : (z - a.Z) / (b.Z - a.Z);
                return (float.Lerp(a.Y, b.Y, t), float.Lerp(a.W, b.W, t), float.Lerp(a.H, b.H, t));
            }
        }

        // Beyond the ends the nearest end section is held rather than extrapolated, which relies
        // on sections listed from low to high Z.
        SpineSection end = z < sections[0].Z ? sections[0] : sections[^1];
        return (end.Y, end.W, end.H);
    }

    /// <summary>
    /// Adds a right and a left limb of four bones each, with the skin around them and the claws at
    /// their tips. The description gives the right side only.
    /// </summary>
    private static void AddLimb(CreatureDescription d, FigureShape shape, LimbDescription limb, int skin, Color claw, bool isArm)
    {
        string field = $"{(isArm ? "arms" : "legs")}.{limb.Name}";
        if (limb.Joints.Length != 4 || limb.Radii.Length != 4)
        {
            throw new FormatException($"{d.Name}: {field}: needs 4 joints and 4 radii, has {limb.Joints.Length} and {limb.Radii.Length}");
        }

        // The bone must exist by now: one of the spine or head, or of a limb added earlier.
        int parent = shape.Bone(limb.From);
        string[] names = isArm ? ["UpperArm", "LowerArm", "Hand", "Fingers"] : ["UpperLeg", "LowerLeg", "Foot", "Toes"];
        // Any other name becomes part of the bone names, so a second pair of legs called "Front"
        // gets RightFrontUpper and so on. CreatureMotion builds the same names to find its legs.
        if (limb.Name is not ("Leg" or "Arm"))
        {
            names = [limb.Name + "Upper", limb.Name + "Lower", limb.Name + "Foot", limb.Name + "Toes"];
        }

        foreach ((string side, float sign) in (ReadOnlySpan<(string, float)>)[("Right", 1f), ("Left", -1f)])
        {
            var joints = new Vector3[4];
            for (int j = 0; j < 4; j++)
            {
                Vector3 p = Vec(limb.Joints[j], d, $"{field}.joints[{j}]");
                joints[j] = p with { X = p.X * sign };
            }

            int upper = shape.AddBone(side + names[0], parent, joints[0]);
            int lower = shape.AddBone(side + names[1], upper, joints[1]);
            int end = shape.AddBone(side + names[2], lower, joints[2]);
            int tip = shape.AddBone(side + names[3], end, joints[3]);
            int[] bones = [upper, lower, end, tip];
            // Three cones join the four joints. With radii 0.2, 0.14, 0.1 and 0.08 the blends are
            // 0.12, 0.05 and 0.04, widest where the limb meets the body. The last cone stays
            // wholly on the foot or hand bone.
            for (int j = 0; j < 3; j++)
            {
                shape.Parts.Add(new FieldPart
                {
                    Kind = FieldPartKind.RoundCone,
                    A = joints[j],
                    B = joints[j + 1],
                    RadiusA = new Vector3(limb.Radii[j]),
                    RadiusB = new Vector3(limb.Radii[j + 1]),
                    Blend = j == 0 ? limb.Radii[0] * 0.6f : limb.Radii[j + 1] * 0.5f,
                    Bone = bones[j],
                    EndBone = j == 2 ? -1 : bones[j + 1],
                    Material = skin,
                });
            }

            // Toes or fingers spread from the end joint, each tipped with a claw.
            Vector3 along = joints[3] - joints[2];
            float reach = along.Length();
            // If the last two joints coincide there is no direction to normalise, so the toes
            // point along +Z.
            Vector3 forward = reach > 1e-5f ? along / reach : Vector3.UnitZ;
            for (int c = 0; c < limb.Claws; c++)
            {
                // Fans the toes over 0.9 radians about the vertical: three claws give -0.45, 0 and
                // 0.45. One claw goes straight ahead, which also avoids dividing by zero.
                float spread = limb.Claws == 1 ? 0f : ((c / (float)(limb.Claws - 1)) - 0.5f) * 0.9f;
                Vector3 dir = Vector3.Normalize(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, spread)));
                Vector3 toeEnd = joints[3] + (dir * limb.Radii[3] * 1.6f);
                // A toe starts halfway along the foot, so it grows out of the flesh, but it moves
                // with the tip bone.
                shape.Parts.Add(new FieldPart
                {
                    Kind = FieldPartKind.RoundCone,
                    A = joints[2] + (along * 0.5f),
                    B = toeEnd,
                    RadiusA = new Vector3(limb.Radii[3] * 0.7f),
                    RadiusB = new Vector3(limb.Radii[3] * 0.45f),
                    Blend = limb.Radii[3] * 0.3f,
                    Bone = tip,
                    Material = skin,
                });
                float clawLength = limb.Radii[3] * 1.3f;
                // Turns the cone's +Y axis to the toe's direction, tipped downwards. For a level
                // toe that is about 31 degrees on an arm and 14 on a leg.
                Quaternion point = Maths.FromToRotation(Vector3.UnitY, Vector3.Normalize(dir + new Vector3(0, isArm ? -0.6f : -0.25f, 0)));
                Matrix4x4 place = Matrix4x4.CreateScale(limb.Radii[3] * 0.7f, clawLength, limb.Radii[3] * 0.7f) * Matrix4x4.CreateFromQuaternion(point) * Matrix4x4.CreateTranslation(toeEnd);
                shape.Extras.Add(new FigureExtra(PrimitiveKind.Cone, place, tip, claw));
            }
        }
    }

    private static void AddFeature(CreatureDescription d, FigureShape shape, FeatureDescription f, int skin, int horn)
    {
        string field = $"features.{f.Kind}";
        // Any colour other than the exact word "skin" selects the horn surface.
        int material = f.Color == "skin" ? skin : horn;
        switch (f.Kind)
        {
            case "horn":
            case "spike":
            {
                int bone = shape.Bone(f.Bone);
                Vector3 origin = shape.Bones[bone].Position;
                Vector3 at = Vec(f.At, d, field + ".at");
                // The direction may have any length except zero, as normalising a zero vector
                // gives no usable direction.
                Vector3 direction = Vector3.Normalize(Vec(f.Direction, d, field + ".direction"));
                // Mirroring flips X in both the position and the direction, so the pair leans
                // apart symmetrically. Without it the feature stands once, as given.
                foreach (float side in f.Mirror ? (float[])[1f, -1f] : [1f])
                {
                    Vector3 a = origin + (at with { X = at.X * side });
                    Vector3 dir = direction with { X = direction.X * side };
                    shape.Parts.Add(new FieldPart
                    {
                        Kind = FieldPartKind.RoundCone,
                        A = a,
                        B = a + (dir * f.Length),
                        RadiusA = new Vector3(f.Radius),
                        RadiusB = new Vector3(f.Radius * 0.12f),
                        Blend = f.Radius * 0.5f,
                        Bone = bone,
                        Material = material,
                    });
                }

                break;
            }

            case "plates":
            {
                for (int i = 0; i < f.Count; i++)
                {
                    // Runs from 0 at From to 1 at To; a single plate goes in the middle, where the
                    // division would otherwise be by zero.
                    float t = f.Count == 1 ? 0.5f : i / (float)(f.Count - 1);
                    float z = float.Lerp(f.From, f.To, t);
                    (float y, _, float h, int bone) = SpineAt(d, shape, z);
                    float height = Profile(f.Height, t);
                    // Two staggered rows, each plate a flat pointed leaf (widest a third of the way up) leaning
                    // out a little and back with the spine.
                    float side = i % 2 == 0 ? 1f : -1f;
                    // The product applies the right-hand turn first: about 11 degrees back, then
                    // about 7 degrees outward to the plate's own side.
                    Quaternion lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.12f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
                    // The foot is set at three quarters of the half-height above the spine's
                    // centre, so it is sunk into the back.
                    Vector3 footing = new(side * f.Thickness * 2.5f, y + (h * 0.75f), z);
                    Vector3 widest = footing + Vector3.Transform(new Vector3(0, height * 0.4f, 0), lean);
                    Vector3 tip = footing + Vector3.Transform(new Vector3(0, height * 1.1f, 0), lean);
                    shape.Parts.Add(new FieldPart
                    {
                        Kind = FieldPartKind.EllipticSegment,
                        A = footing,
                        B = widest,
                        RadiusA = new Vector3(f.Thickness * 1.4f, height * 0.16f, 0),
                        RadiusB = new Vector3(f.Thickness, height * 0.32f, 0),
                        Blend = f.Thickness,
                        Bone = bone,
                        Material = material,
                    });
                    // Starts with the radii the lower half ended with, so the outline has no step
                    // at the widest point.
                    shape.Parts.Add(new FieldPart
                    {
                        Kind = FieldPartKind.EllipticSegment,
                        A = widest,
                        B = tip,
                        RadiusA = new Vector3(f.Thickness, height * 0.32f, 0),
                        RadiusB = new Vector3(f.Thickness * 0.6f, height * 0.04f, 0),
                        Blend = f.Thickness,
                        Bone = bone,
                        Material = material,
                    });
                }

                break;
            }

            case "sail":
            {
                // At least two steps guarantee one segment and a divisor of at least 1 below; a
                // Count of 5 gives four segments.
                int steps = Math.Max(2, f.Count);
                for (int i = 0; i + 1 < steps; i++)
                {
                    float t0 = i / (float)(steps - 1);
                    float t1 = (i + 1) / (float)(steps - 1);
                    float z0 = float.Lerp(f.From, f.To, t0);
                    float z1 = float.Lerp(f.From, f.To, t1);
                    (float y0, _, float h0, int bone0) = SpineAt(d, shape, z0);
                    (float y1, _, float h1, int bone1) = SpineAt(d, shape, z1);
                    // Half the height serves as both the rise of the centre and the radius. With y
                    // = 1, half-height 0.5 and a sail 0.8 high, the centre is at 1.7 and the sail
                    // spans 1.3 to 2.1.
                    float s0 = Profile(f.Height, t0) * 0.5f;
                    float s1 = Profile(f.Height, t1) * 0.5f;
                    // The radius never drops below the thickness, so a profile that falls to zero
                    // still leaves a solid edge. Two bones are given where the sail crosses from
                    // one to the next, to let it bend with the spine.
                    shape.Parts.Add(new FieldPart
                    {
                        Kind = FieldPartKind.EllipticSegment,
                        A = new Vector3(0, y0 + (h0 * 0.6f) + s0, z0),
                        B = new Vector3(0, y1 + (h1 * 0.6f) + s1, z1),
                        RadiusA = new Vector3(f.Thickness, MathF.Max(s0, f.Thickness), 0),
                        RadiusB = new Vector3(f.Thickness, MathF.Max(s1, f.Thickness), 0),
                        Blend = f.Thickness * 2f,
                        Bone = bone0,
                        EndBone = bone1 == bone0 ? -1 : bone1,
                        Material = material,
                    });
                }

                break;
            }

            case "armour":
            {
                for (int i = 0; i < f.Count; i++)
                {
                    float t = f.Count == 1 ? 0.5f : i / (float)(f.Count - 1);
                    float z = float.Lerp(f.From, f.To, t);
                    (float y, float w, float h, int bone) = SpineAt(d, shape, z);
                    // Gives 2 * Rows + 1 studs across the back, with row 0 on the ridge. For two
                    // rows the angles are about -0.97, -0.48, 0, 0.48 and 0.97 radians; dividing
                    // by Rows + 1 keeps them short of 1.45.
                    for (int row = -f.Rows; row <= f.Rows; row++)
                    {
                        float angle = row / (float)(f.Rows + 1) * 1.45f;
                        var normal = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f);
                        // Odd rows, negative ones included, move along by half of the length
                        // divided by Count, so the studs are staggered: From 0, To 2 and Count 4
                        // shift them by 0.25.
                        Vector3 surface = new(normal.X * w * 0.97f, y + (normal.Y * h * 0.97f), z + ((row & 1) * 0.5f * (f.To - f.From) / MathF.Max(1, f.Count)));
                        shape.Parts.Add(new FieldPart
                        {
                            Kind = FieldPartKind.RoundCone,
                            A = surface,
                            B = surface + (normal * f.Length),
                            RadiusA = new Vector3(f.Radius),
                            RadiusB = new Vector3(f.Radius * 0.35f),
                            Blend = f.Radius * 0.4f,
                            Bone = bone,
                            Material = material,
                        });
                    }
                }

                break;
            }

            case "club":
            {
                int bone = shape.Bone(f.Bone);
                Vector3 centre = shape.Bones[bone].Position + Vec(f.At, d, field + ".at");
                shape.Parts.Add(new FieldPart
                {
                    Kind = FieldPartKind.Ellipsoid,
                    A = centre,
                    RadiusA = new Vector3(f.Radius * 1.3f, f.Radius * 0.7f, f.Radius),
                    Blend = f.Radius * 0.4f,
                    Bone = bone,
                    Material = material,
                });
                // Two lobes widen the club: each reaches 0.9 + 0.75 = 1.65 radii sideways, past
                // the 1.3 of the middle.
                foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
                {
                    shape.Parts.Add(new FieldPart
                    {
                        Kind = FieldPartKind.Ellipsoid,
                        A = centre + new Vector3(side * f.Radius * 0.9f, 0, -f.Radius * 0.2f),
                        RadiusA = new Vector3(f.Radius * 0.75f, f.Radius * 0.6f, f.Radius * 0.8f),
                        Blend = f.Radius * 0.3f,
                        Bone = bone,
                        Material = material,
                    });
                }

                break;
            }

            default:
                // A new kind needs its own case above and its name in this message.
                throw new FormatException($"{d.Name}: features: unknown kind '{f.Kind}' (horn, spike, plates, sail, armour, club)");
        }
    }

    /// <summary>The spine's centre height, half-width and half-height at z, and the bone nearest there.</summary>
    private static (float Y, float W, float H, int Bone) SpineAt(CreatureDescription d, FigureShape shape, float z)
    {
        (float y, float w, float h) = SectionAt(d.Spine, z);
        int bone = 0;
        float best = float.MaxValue;
        foreach (SpineSection s in d.Spine)
        {
            // Nearness is measured along Z alone, over named sections only. On a tie the section
            // listed first keeps its place.
            if (s.Bone is not null && MathF.Abs(s.Z - z) < best)
            {
                best = MathF.Abs(s.Z - z);
                bone = shape.Bone(s.Bone);
            }
        }

        return (y, w, h, bone);
    }

    /// <summary>
    /// Reads a height at t, from 0 to 1, out of evenly spaced samples: 0.2, 0.6, 0.4 at t = 0.75
    /// gives 0.5. An empty list gives 0.3 and a single value holds throughout.
    /// </summary>
    private static float Profile(float[] heights, float t)
    {
        if (heights.Length == 0)
        {
            return 0.3f;
        }

        if (heights.Length == 1)
        {
            return heights[0];
        }

        float at = t * (heights.Length - 1);
        // At t = 1 the index would be the last sample, with none after it; the cap keeps the pair
        // in range and the fraction becomes 1.
        int i = Math.Min((int)at, heights.Length - 2);
        return float.Lerp(heights[i], heights[i + 1], at - i);
    }

    /// <summary>
    /// The field is the entry's path in the description and serves only the error text, so pass the
    /// name a user can find there.
    /// </summary>
    internal static Vector3 Vec(float[] values, CreatureDescription d, string field) =>
        values.Length == 3 ? new Vector3(values[0], values[1], values[2]) : throw new FormatException($"{d.Name}: {field}: needs 3 numbers, has {values.Length}");

    private static Color ParseColor(string text, CreatureDescription d, string field) =>
        Color.TryParse(text, out Color color) ? color : throw new FormatException($"{d.Name}: {field}: '{text}' is not a colour");
}
