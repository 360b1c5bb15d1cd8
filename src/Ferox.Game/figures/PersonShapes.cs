/*
 * Turns a short description of a person, the Look, into the bones, field parts and eyes of a
 * FigureShape. PersonFigure takes a Look from Character or Civilian, passes it to Build, and then
 * uses the one shape both for the mesh and for the bone objects. Places are in metres in the
 * figure's own space, with the soles near y 0, the face towards +Z and the left side at -X.
 * Surfaces and bones are added before the parts, because a part refers to them by number.
 */
using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>
/// A person's figure on the humanoid rig's bones (the same names, places and hierarchy the rig animator poses):
/// a smooth torso, limbs, hands, a head with eyes, nose, ears and hair or a cap, clothes in their own colours.
/// </summary>
public static class PersonShapes
{
    /// <summary>
    /// PersonFigure makes the mesh's cache key from this record's text, so whatever changes the
    /// outcome of Build must be a property here, or two different people would share one mesh.
    /// </summary>
    public sealed record Look(Color Shirt, Color Trousers, Color Skin, Color Hair, Color Shoes, float Build, bool Cap, Color CapColor, bool Jacket);

    /// <summary>The four playable characters, then civilians from a seed.</summary>
    public static Look Character(int preset) => preset switch
    {
        1 => new(new Color(0.22f, 0.33f, 0.5f), new Color(0.25f, 0.27f, 0.2f), new Color(0.86f, 0.68f, 0.53f), new Color(0.23f, 0.15f, 0.09f), new Color(0.16f, 0.13f, 0.11f), 1f, true, new Color(0.2f, 0.25f, 0.16f), false),
        2 => new(new Color(0.55f, 0.12f, 0.12f), new Color(0.15f, 0.15f, 0.18f), new Color(0.55f, 0.38f, 0.26f), new Color(0.08f, 0.06f, 0.05f), new Color(0.1f, 0.1f, 0.1f), 1.15f, false, default, true),
        3 => new(new Color(0.3f, 0.45f, 0.28f), new Color(0.45f, 0.38f, 0.26f), new Color(0.95f, 0.78f, 0.65f), new Color(0.75f, 0.55f, 0.2f), new Color(0.3f, 0.2f, 0.12f), 0.88f, false, default, false),
        _ => new(new Color(0.15f, 0.15f, 0.17f), new Color(0.2f, 0.22f, 0.3f), new Color(0.72f, 0.52f, 0.4f), new Color(0.15f, 0.1f, 0.08f), new Color(0.12f, 0.1f, 0.09f), 1.05f, true, new Color(0.6f, 0.1f, 0.1f), true),
    };

    /// <summary>
    /// The same seed gives the same person, because the random numbers are drawn in a fixed order:
    /// the arguments below run from left to right, one draw each. A new draw in the middle, or a
    /// palette of another length, changes existing civilians. Random takes a negative seed by its
    /// absolute value, so 5 and -5 look alike. Zero works here, though PersonFigure reads it as "no
    /// civilian".
    /// </summary>
    public static Look Civilian(int seed)
    {
        // A generator of its own keeps the look independent of other random numbers drawn in the
        // game.
        var random = new Random(seed);
        Color Pick(params Color[] colors) => colors[random.Next(colors.Length)];
        return new Look(
            Pick(new(0.8f, 0.75f, 0.6f), new(0.3f, 0.5f, 0.7f), new(0.7f, 0.3f, 0.4f), new(0.9f, 0.9f, 0.88f), new(0.35f, 0.6f, 0.35f), new(0.9f, 0.6f, 0.2f)),
            Pick(new(0.2f, 0.25f, 0.4f), new(0.3f, 0.3f, 0.3f), new(0.5f, 0.42f, 0.3f), new(0.1f, 0.1f, 0.12f)),
            Pick(new(0.95f, 0.8f, 0.68f), new(0.8f, 0.6f, 0.45f), new(0.55f, 0.38f, 0.26f), new(0.38f, 0.26f, 0.18f)),
            Pick(new(0.1f, 0.07f, 0.05f), new(0.45f, 0.3f, 0.15f), new(0.8f, 0.7f, 0.4f), new(0.5f, 0.5f, 0.5f)),
            Pick(new(0.15f, 0.12f, 0.1f), new(0.9f, 0.9f, 0.9f), new(0.3f, 0.2f, 0.15f)),
            0.85f + ((float)random.NextDouble() * 0.3f),
            random.Next(4) == 0,
            Pick(new(0.2f, 0.3f, 0.6f), new(0.8f, 0.2f, 0.2f)),
            random.Next(3) == 0);
    }

    /// <summary>
    /// The numbers in this method are not part of the cache key. After changing them, raise
    /// FigureLibrary.BuilderVersion, or a mesh stored earlier is loaded and drawn on bones made
    /// from the new shape.
    /// </summary>
    public static FigureShape Build(Look look)
    {
        // The thumb, about 0.022 to 0.026 thick, is hardly wider than one cell; PersonFigure asks
        // the mesh builder to keep thin parts.
        var s = new FigureShape { Cell = 0.022f };
        int shirt = s.AddSurface(new FigureSurface { Base = look.Shirt });
        int trousers = s.AddSurface(new FigureSurface { Base = look.Trousers });
        int skin = s.AddSurface(new FigureSurface { Base = look.Skin });
        int hair = s.AddSurface(new FigureSurface { Base = look.Hair });
        int shoes = s.AddSurface(new FigureSurface { Base = look.Shoes });
        // Added with or without a cap, so the surface numbers don't depend on the look.
        int cap = s.AddSurface(new FigureSurface { Base = look.CapColor });
        // Build changes girth alone. Bones and heights stay the same, so a heavy and a slim person
        // take the same poses; head, hands and shoes are not scaled either.
        float b = look.Build;

        // The rig's bones, where the humanoid rig has them.
        int hips = s.AddBone("Hips", -1, new Vector3(0, 0.95f, 0));
        // Places are measured from the figure's origin, not from the parent; FigureRig.CreateBones
        // subtracts the parent's place. It also looks the parent up among the bones already made,
        // so a parent must be added before its children.
        int spine = s.AddBone("Spine", hips, new Vector3(0, 1.05f, 0));
        int chest = s.AddBone("Chest", spine, new Vector3(0, 1.27f, 0));
        int neck = s.AddBone("Neck", chest, new Vector3(0, 1.55f, 0));
        int head = s.AddBone("Head", neck, new Vector3(0, 1.63f, 0));
        // Both arrays hold the left side at 0 to 2 and the right at 3 to 5, from the body
        // outwards: upper, lower, then hand or foot. The loops below step by 3 for this reason.
        int[] arm = new int[6];
        int[] leg = new int[6];
        foreach ((string side, float x, int k) in (ReadOnlySpan<(string, float, int)>)[("Left", -1f, 0), ("Right", 1f, 3)])
        {
            arm[k] = s.AddBone(side + "UpperArm", chest, new Vector3(x * 0.25f, 1.51f, 0));
            arm[k + 1] = s.AddBone(side + "LowerArm", arm[k], new Vector3(x * 0.25f, 1.23f, 0));
            arm[k + 2] = s.AddBone(side + "Hand", arm[k + 1], new Vector3(x * 0.25f, 0.98f, 0));
        }

        // A loop of its own puts the legs after both arms: the trunk has bones 0 to 4, the arms 5
        // to 10 and the legs 11 to 16.
        foreach ((string side, float x, int k) in (ReadOnlySpan<(string, float, int)>)[("Left", -1f, 0), ("Right", 1f, 3)])
        {
            leg[k] = s.AddBone(side + "UpperLeg", hips, new Vector3(x * 0.1f, 0.89f, 0));
            leg[k + 1] = s.AddBone(side + "LowerLeg", leg[k], new Vector3(x * 0.1f, 0.46f, 0));
            leg[k + 2] = s.AddBone(side + "Foot", leg[k + 1], new Vector3(x * 0.1f, 0.04f, 0));
        }

        // An elliptic limb from a to c, with half-widths wa and wc across and ha and hc in depth.
        // An end of -1 means there is no second bone to share the part with.
        FieldPart Seg(Vector3 a, Vector3 c, float wa, float ha, float wc, float hc, int bone, int end, int material, float blend) => new()
        {
            Kind = FieldPartKind.EllipticSegment, A = a, B = c, RadiusA = new Vector3(wa, ha, 0), RadiusB = new Vector3(wc, hc, 0),
            Blend = blend, Bone = bone, EndBone = end, Material = material,
        };
        // A round limb: the one radius at each end fills all three components.
        FieldPart Cone(Vector3 a, Vector3 c, float ra, float rc, int bone, int end, int material, float blend) => new()
        {
            Kind = FieldPartKind.RoundCone, A = a, B = c, RadiusA = new Vector3(ra), RadiusB = new Vector3(rc), Blend = blend, Bone = bone, EndBone = end, Material = material,
        };
        // Follows a single bone, so it suits parts that don't bend, such as the skull or a hand.
        FieldPart Blob(Vector3 centre, Vector3 radii, int bone, int material, float blend) => new()
        {
            Kind = FieldPartKind.Ellipsoid, A = centre, RadiusA = radii, Blend = blend, Bone = bone, Material = material,
        };

        // Torso: pelvis in trousers, belly and chest in the shirt (a jacket is a little wider over the chest).
        float jacket = look.Jacket ? 1.08f : 1f;
        // Build widens the torso from side to side but leaves its depth, so a build of 1.15 gives
        // 0.17 * 1.15, about 0.196, by 0.11.
        s.Parts.Add(Seg(new Vector3(0, 0.86f, 0), new Vector3(0, 1.0f, 0), 0.17f * b, 0.11f, 0.16f * b, 0.1f, hips, spine, trousers, 0.03f));
        s.Parts.Add(Seg(new Vector3(0, 1.02f, 0), new Vector3(0, 1.27f, 0.0f), 0.155f * b * jacket, 0.1f * jacket, 0.18f * b * jacket, 0.11f * jacket, spine, chest, shirt, 0.05f));
        // The jacket factor applies to width and depth alike: character 2 gets 0.19 * 1.15 * 1.08,
        // about 0.236, by 0.115 * 1.08, about 0.124.
        s.Parts.Add(Seg(new Vector3(0, 1.27f, 0), new Vector3(0, 1.5f, -0.01f), 0.19f * b * jacket, 0.115f * jacket, 0.17f * b * jacket, 0.1f * jacket, chest, -1, shirt, 0.05f));
        // The neck runs up to 1.64, just inside the skull, whose lowest point is 1.75 - 0.125 =
        // 1.625, so the head can't come apart from it.
        s.Parts.Add(Cone(new Vector3(0, 1.5f, -0.005f), new Vector3(0, 1.64f, 0.005f), 0.055f, 0.05f, neck, head, skin, 0.03f));

        // Head with a face: eyes, nose, ears; hair over the back or a cap with a visor.
        s.Parts.Add(Blob(new Vector3(0, 1.75f, 0.01f), new Vector3(0.1f, 0.125f, 0.115f), head, skin, 0.03f));
        // A second, lower blob fills out the jaw; its front is level with the skull's at z 0.125.
        s.Parts.Add(Blob(new Vector3(0, 1.7f, 0.05f), new Vector3(0.075f, 0.07f, 0.075f), head, skin, 0.04f));
        // The tip reaches z 0.135 + 0.018 = 0.153, about 0.03 ahead of the face.
        s.Parts.Add(Cone(new Vector3(0, 1.75f, 0.1f), new Vector3(0, 1.72f, 0.135f), 0.015f, 0.018f, head, -1, skin, 0.012f));
        foreach (float x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            s.Parts.Add(Blob(new Vector3(x * 0.098f, 1.75f, 0.0f), new Vector3(0.018f, 0.032f, 0.022f), head, skin, 0.01f));
            // Eyes are extras because they are about as small as a grid cell. The scale comes
            // first in the product; the other way round it would shrink the offset too and leave
            // the eye near the figure's origin.
            s.Extras.Add(new FigureExtra(PrimitiveKind.Sphere, Matrix4x4.CreateScale(0.026f) * Matrix4x4.CreateTranslation(x * 0.04f, 1.775f, 0.1f), head, new Color(0.96f, 0.96f, 0.94f)));
            // The pupil sits 0.01 further forward so that it shows in front of the white.
            s.Extras.Add(new FigureExtra(PrimitiveKind.Sphere, Matrix4x4.CreateScale(0.014f) * Matrix4x4.CreateTranslation(x * 0.04f, 1.775f, 0.11f), head, new Color(0.08f, 0.06f, 0.05f)));
        }

        // The hair reaches above and behind the skull but stops at z 0.1, short of the face at
        // 0.125.
        s.Parts.Add(Blob(new Vector3(0, 1.8f, -0.02f), new Vector3(0.108f, 0.1f, 0.12f), head, hair, 0.015f));
        if (look.Cap)
        {
            // Slightly larger than the hair at the top (1.905 against 1.9) and sides, so it covers
            // the hair there, while hair still shows at the back.
            s.Parts.Add(Blob(new Vector3(0, 1.83f, 0.0f), new Vector3(0.112f, 0.075f, 0.122f), head, cap, 0.01f));
            // Box is not told which bone to follow, so the copy names the head.
            s.Parts.Add(RigidFigure.Box(new Vector3(0, 1.82f, 0.13f), new Vector3(0.085f, 0.01f, 0.06f), 0.008f, cap) with { Bone = head });
        }

        // Arms: sleeves to the elbow, bare forearms (a jacket covers them), hands with a thumb.
        for (int k = 0; k < 6; k += 3)
        {
            float x = k == 0 ? -0.25f : 0.25f;
            // Starts at 0.23, a little inside the shoulder bone's 0.25, so that the sleeve runs
            // into the shirt.
            s.Parts.Add(Cone(new Vector3(x * 0.92f, 1.49f, 0), new Vector3(x, 1.23f, 0), 0.058f * b, 0.045f * b, arm[k], arm[k + 1], shirt, 0.04f));
            s.Parts.Add(Cone(new Vector3(x, 1.23f, 0), new Vector3(x, 1.0f, 0), 0.043f * b, 0.034f, arm[k + 1], arm[k + 2], look.Jacket ? shirt : skin, 0.02f));
            s.Parts.Add(Blob(new Vector3(x, 0.93f, 0.005f), new Vector3(0.028f, 0.06f, 0.042f), arm[k + 2], skin, 0.02f));
            // The sign moves the tip towards the body on both sides: 0.25 goes to 0.238 and -0.25
            // to -0.238.
            s.Parts.Add(Cone(new Vector3(x, 0.96f, 0.035f), new Vector3(x - (MathF.Sign(x) * 0.012f), 0.92f, 0.06f), 0.013f, 0.011f, arm[k + 2], -1, skin, 0.008f));
        }

        // Legs: trousers to the ankle, shoes pointing forward.
        for (int k = 0; k < 6; k += 3)
        {
            float x = k == 0 ? -0.1f : 0.1f;
            // The thighs' inner edges are 0.1 - 0.085 * b from the middle, so a build above about
            // 1.17 would make them overlap.
            s.Parts.Add(Cone(new Vector3(x, 0.9f, 0), new Vector3(x, 0.46f, 0.005f), 0.085f * b, 0.058f * b, leg[k], leg[k + 1], trousers, 0.04f));
            s.Parts.Add(Cone(new Vector3(x, 0.46f, 0.005f), new Vector3(x, 0.09f, -0.01f), 0.058f * b, 0.045f, leg[k + 1], leg[k + 2], trousers, 0.02f));
            // Centred 0.05 forward of the ankle to give a toe, and tied to the foot bone in the
            // same way as the visor to the head.
            s.Parts.Add(RigidFigure.Box(new Vector3(x, 0.045f, 0.05f), new Vector3(0.055f, 0.045f, 0.13f), 0.035f, shoes, 0.02f) with { Bone = leg[k + 2] });
        }

        return s;
    }
}
