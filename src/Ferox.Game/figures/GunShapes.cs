/*
 * Describes the guns as data: Points gives the muzzle and left-hand places, while Build and
 * BuildRocket return a FigureShape made of coloured rods and boxes, to be meshed elsewhere.
 * GunModel checks the kind first, hands Build to RigidFigure.Attach as a callback, then sets its
 * child objects at the Points. The same places are written in both Points and Build, so moving a
 * barrel or a fore-end means changing the two together. Both take an unlisted kind as the rifle,
 * so they still agree with one another.
 */
using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>The five guns' shapes: the grip at the origin, the barrel along +Z, metres.</summary>
public static class GunShapes
{
    /// <summary>
    /// These are base colours, not quite what is seen: FigureSurface.ColorAt darkens upward faces
    /// by up to 9 percent, so Steel's red of 0.42 becomes about 0.38 on top. With no belly or
    /// pattern set, nothing else changes them.
    /// </summary>
    private static readonly Color Metal = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Steel = new(0.42f, 0.44f, 0.47f);
    private static readonly Color Wood = new(0.45f, 0.27f, 0.14f);
    private static readonly Color Polymer = new(0.1f, 0.1f, 0.1f);
    private static readonly Color Olive = new(0.3f, 0.34f, 0.2f);

    /// <summary>Where the muzzle and the left hand's grip are.</summary>
    public static (Vector3 Muzzle, Vector3 LeftGrip) Points(string kind) => kind switch
    {
        "pistol" => (new Vector3(0, 0.07f, 0.2f), new Vector3(0, -0.03f, 0.0f)),
        "shotgun" => (new Vector3(0, 0.06f, 0.78f), new Vector3(0, 0.02f, 0.45f)),
        "sniper" => (new Vector3(0, 0.06f, 0.95f), new Vector3(0, 0.02f, 0.4f)),
        "launcher" => (new Vector3(0, 0.12f, 0.75f), new Vector3(0, 0.0f, 0.35f)),
        _ => (new Vector3(0, 0.06f, 0.62f), new Vector3(0, 0.0f, 0.33f)),
    };

    /// <summary>
    /// The launcher's loaded rocket, in the launcher's own space: a pointed warhead standing out of the tube's
    /// mouth. It is a mesh of its own so the rocket can leave the tube on the shot and come back on the reload.
    /// </summary>
    public static FigureShape BuildRocket()
    {
        // The rocket shares the tube's axis (y 0.12) and its radius of 0.045 fits inside the
        // tube's 0.055. It starts at z 0.6, just behind the tube's mouth at 0.62, so no gap shows
        // between them. GunModel puts the "Rocket" child at the gun's origin, so moving the tube
        // in Build means moving these points too.
        FigureShape s = RigidFigure.NewShape(0.012f);
        // A surface number is its place in this shape's own list, so it can't be carried over from
        // the shape made by Build.
        int steel = s.AddSurface(new FigureSurface { Base = Steel });
        int olive = s.AddSurface(new FigureSurface { Base = Olive });
        s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.12f, 0.6f), new Vector3(0, 0.12f, 0.74f), 0.045f, 0.045f, olive));
        // The cone starts at 0.72, 0.02 before the body ends and with the same radius, so the two
        // join without a step.
        s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.12f, 0.72f), new Vector3(0, 0.12f, 0.86f), 0.045f, 0.006f, steel));
        return s;
    }

    /// <summary>
    /// The key GunModel passes along with this shape holds the kind but none of the sizes below, so
    /// a changed size does not change the key.
    /// </summary>
    public static FigureShape Build(string kind)
    {
        FigureShape s = RigidFigure.NewShape(0.008f);
        // Surfaces are added before the switch so that a number means the same colour in every
        // case.
        int metal = s.AddSurface(new FigureSurface { Base = Metal });
        int steel = s.AddSurface(new FigureSurface { Base = Steel });
        int wood = s.AddSurface(new FigureSurface { Base = Wood });
        int polymer = s.AddSurface(new FigureSurface { Base = Polymer });
        int olive = s.AddSurface(new FigureSurface { Base = Olive });
        // About 17 degrees around X. The lower end of a grip swings back towards -Z: a point 0.06
        // below the centre moves by 0.06 * sin 0.3, about 0.018.
        Quaternion gripTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        switch (kind)
        {
            case "pistol":
                // The pistol has the finest grid because its parts are the smallest: the trigger
                // rod below is 0.01 thick, which is two cells here but less than one at the
                // launcher's 0.012.
                s.Cell = 0.005f;
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.07f, 0.07f), new Vector3(0.016f, 0.02f, 0.11f), 0.006f, steel));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.045f, 0.06f), new Vector3(0.014f, 0.012f, 0.09f), 0.004f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, -0.02f, -0.01f), new Vector3(0.015f, 0.06f, 0.022f), 0.007f, polymer, rotation: gripTilt));
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.02f, 0.01f), new Vector3(0, 0.02f, 0.05f), 0.005f, 0.005f, metal));
                break;
            case "shotgun":
                // The barrel's far end is the shotgun's muzzle in Points (z 0.78), and the wooden
                // fore-end below sits at the left hand's z of 0.45.
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.06f, 0.05f), new Vector3(0, 0.06f, 0.78f), 0.018f, 0.018f, metal));
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.025f, 0.1f), new Vector3(0, 0.025f, 0.65f), 0.016f, 0.016f, steel));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.025f, 0.45f), new Vector3(0.026f, 0.026f, 0.1f), 0.012f, wood));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.045f, 0.02f), new Vector3(0.024f, 0.04f, 0.11f), 0.01f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, -0.02f, -0.06f), new Vector3(0.02f, 0.05f, 0.025f), 0.01f, wood, rotation: gripTilt));
                // The negative angle lowers the butt: a point 0.17 behind the centre drops by 0.17
                // * sin 0.12, about 0.02.
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.0f, -0.28f), new Vector3(0.024f, 0.055f, 0.17f), 0.015f, wood, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f)));
                break;
            case "sniper":
                // Ends at the sniper's muzzle in Points (z 0.95), narrowing from 0.013 to 0.01 on
                // the way.
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.06f, 0.1f), new Vector3(0, 0.06f, 0.95f), 0.013f, 0.01f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.04f, 0.05f), new Vector3(0.024f, 0.035f, 0.16f), 0.01f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.03f, 0.4f), new Vector3(0.026f, 0.03f, 0.2f), 0.012f, olive));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, -0.02f, -0.06f), new Vector3(0.02f, 0.05f, 0.024f), 0.01f, olive, rotation: gripTilt));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.0f, -0.3f), new Vector3(0.024f, 0.06f, 0.18f), 0.015f, olive));
                // The scope: a tube with wider ends on two rings.
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.13f, -0.05f), new Vector3(0, 0.13f, 0.25f), 0.022f, 0.022f, polymer));
                // The wider ends overlap the tube, by 0.05 here and by 0.02 at the back, so the
                // scope stays one piece.
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.13f, 0.2f), new Vector3(0, 0.13f, 0.29f), 0.03f, 0.032f, polymer));
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.13f, -0.09f), new Vector3(0, 0.13f, -0.03f), 0.028f, 0.026f, polymer));
                // The rings fill the space between the receiver and the scope, whose underside is
                // at 0.13 - 0.022 = 0.108. Raising the scope means raising or stretching them as
                // well.
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.095f, 0.0f), new Vector3(0.01f, 0.02f, 0.01f), 0.003f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.095f, 0.18f), new Vector3(0.01f, 0.02f, 0.01f), 0.003f, metal));
                break;
            case "launcher":
                // A coarser grid suits the wide tube and keeps the polygon count down.
                s.Cell = 0.012f;
                // The tube ends at z 0.62, but the muzzle in Points is at 0.75, within the loaded
                // warhead, so flash and smoke appear ahead of the mouth.
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.12f, -0.55f), new Vector3(0, 0.12f, 0.62f), 0.055f, 0.055f, olive));
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.12f, -0.6f), new Vector3(0, 0.12f, -0.5f), 0.068f, 0.064f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.0f, 0.0f), new Vector3(0.02f, 0.06f, 0.025f), 0.01f, polymer, rotation: gripTilt));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.0f, 0.35f), new Vector3(0.02f, 0.05f, 0.022f), 0.01f, polymer));
                // Set off to the left (-X), beyond the tube's side at x -0.055.
                s.Parts.Add(RigidFigure.Box(new Vector3(-0.07f, 0.15f, 0.05f), new Vector3(0.02f, 0.035f, 0.06f), 0.01f, metal));
                break;
            default:
                // The rifle, and any kind not named above. Its barrel ends at the fallback muzzle
                // in Points (z 0.62).
                s.Parts.Add(RigidFigure.Rod(new Vector3(0, 0.06f, 0.1f), new Vector3(0, 0.06f, 0.62f), 0.011f, 0.011f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.045f, 0.05f), new Vector3(0.024f, 0.04f, 0.15f), 0.008f, metal));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.04f, 0.32f), new Vector3(0.026f, 0.03f, 0.12f), 0.012f, polymer));
                // The magazine is turned the same way as the grip but a little less, about 14
                // degrees, so its foot also points back.
                s.Parts.Add(RigidFigure.Box(new Vector3(0, -0.04f, 0.11f), new Vector3(0.014f, 0.07f, 0.03f), 0.006f, metal, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f)));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, -0.02f, -0.05f), new Vector3(0.02f, 0.05f, 0.024f), 0.01f, polymer, rotation: gripTilt));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.02f, -0.26f), new Vector3(0.022f, 0.05f, 0.15f), 0.012f, polymer));
                s.Parts.Add(RigidFigure.Box(new Vector3(0, 0.1f, 0.02f), new Vector3(0.012f, 0.018f, 0.07f), 0.005f, metal));
                break;
        }

        return s;
    }
}
