using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Game;

/// <summary>The cars' shapes: proportions per model, the same parts for all (metres, wheels on y = 0, facing +Z).</summary>
public static class CarShapes
{
    /// <summary>Raised whenever a shape changes, so meshes cached from the old shapes are built again.</summary>
    public const int Version = 2;

    public static readonly string[] Models = ["Luxury Saloon", "HunchBack Coupe", "Taxi", "Police", "Hatchback", "Van", "Pickup"];

    private sealed record Proportions(float Length, float Width, float BodyHeight, float CabinHeight, float CabinLength, float CabinShift, float Wheel, float Rounding, bool OpenBed = false);

    private static Proportions Of(string model) => model switch
    {
        "HunchBack Coupe" => new(3.6f, 1.65f, 0.55f, 0.5f, 1.7f, -0.25f, 0.32f, 0.22f),
        "Van" => new(4.9f, 1.95f, 0.75f, 1.05f, 3.4f, -0.55f, 0.36f, 0.14f),
        "Pickup" => new(5.2f, 1.9f, 0.72f, 0.62f, 1.5f, 0.75f, 0.4f, 0.12f, OpenBed: true),
        "Hatchback" => new(4.0f, 1.72f, 0.6f, 0.58f, 2.1f, -0.45f, 0.33f, 0.16f),
        _ => new(5.1f, 1.88f, 0.62f, 0.56f, 2.5f, -0.15f, 0.36f, 0.16f),
    };

    /// <summary>Bone names of the wheels when they turn on their own, in the order a car's motor lists its hubs.</summary>
    public static readonly string[] WheelBones = ["WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight"];

    /// <summary>The centre of a wheel (0 front left, 1 front right, 2 rear left, 3 rear right) in the model's frame.</summary>
    public static Vector3 WheelCentre(string model, int wheel)
    {
        Proportions p = Of(model);
        float side = wheel % 2 == 0 ? -1f : 1f;
        float end = wheel < 2 ? 1f : -1f;
        return new Vector3(side * ((p.Width * 0.5f) - 0.08f), p.Wheel, end * ((p.Length * 0.5f) - (p.Wheel * 1.8f)));
    }

    public static float WheelRadius(string model) => Of(model).Wheel;

    /// <param name="wheelBones">Each wheel on a bone of its own at its centre (<see cref="WheelBones"/>), so it can spin and steer; else all on the body's.</param>
    public static FigureShape Build(string model, Color paint, bool wheelBones = false)
    {
        Proportions p = Of(model);
        FigureShape s = RigidFigure.NewShape(0.045f);
        if (wheelBones)
        {
            for (int wheel = 0; wheel < WheelBones.Length; wheel++)
            {
                s.AddBone(WheelBones[wheel], 0, WheelCentre(model, wheel));
            }
        }

        bool police = model == "Police";
        bool taxi = model == "Taxi";
        Color bodyColor = police ? new Color(0.92f, 0.93f, 0.95f) : taxi ? new Color(0.95f, 0.72f, 0.1f) : paint;
        int body = s.AddSurface(new FigureSurface { Base = bodyColor });
        int glass = s.AddSurface(new FigureSurface { Base = new Color(0.12f, 0.16f, 0.2f) });
        int trim = s.AddSurface(new FigureSurface { Base = new Color(0.08f, 0.08f, 0.09f) });
        int lower = s.AddSurface(new FigureSurface { Base = police ? new Color(0.08f, 0.14f, 0.4f) : bodyColor * 0.85f });
        float l = p.Length * 0.5f;
        float w = p.Width * 0.5f;
        float bottom = p.Wheel * 0.9f;
        float top = bottom + p.BodyHeight;

        // Lower body, a painted band along the sills, bumpers.
        s.Parts.Add(RigidFigure.Box(new Vector3(0, (bottom + top) * 0.5f, 0), new Vector3(w, p.BodyHeight * 0.5f, l), p.Rounding, body, 0.05f));
        s.Parts.Add(RigidFigure.Box(new Vector3(0, bottom + 0.1f, 0), new Vector3(w + 0.01f, 0.1f, l - 0.25f), 0.06f, lower, 0.02f));
        s.Parts.Add(RigidFigure.Box(new Vector3(0, bottom + 0.12f, l - 0.02f), new Vector3(w - 0.05f, 0.09f, 0.08f), 0.05f, trim, 0.02f));
        s.Parts.Add(RigidFigure.Box(new Vector3(0, bottom + 0.12f, -l + 0.02f), new Vector3(w - 0.05f, 0.09f, 0.08f), 0.05f, trim, 0.02f));

        // The cabin: a painted roof over a glass band; the coupe and the hatchback have a rounded hunch.
        float cabinBottom = top - 0.05f;
        float cabinTop = cabinBottom + p.CabinHeight;
        float cl = p.CabinLength * 0.5f;
        bool hunch = model is "HunchBack Coupe" or "Hatchback";
        if (hunch)
        {
            var centre = new Vector3(0, cabinBottom, p.CabinShift);
            s.Parts.Add(new FieldPart { Kind = FieldPartKind.Ellipsoid, A = centre, RadiusA = new Vector3(w - 0.1f, p.CabinHeight, cl + 0.25f), Blend = 0.1f, Bone = 0, Material = glass });
            s.Parts.Add(new FieldPart { Kind = FieldPartKind.Ellipsoid, A = centre + new Vector3(0, 0.03f, -0.05f), RadiusA = new Vector3(w - 0.13f, p.CabinHeight + 0.02f, cl - 0.05f), Blend = 0.02f, Bone = 0, Material = body });
        }
        else
        {
            s.Parts.Add(RigidFigure.Box(new Vector3(0, (cabinBottom + cabinTop) * 0.5f, p.CabinShift), new Vector3(w - 0.14f, p.CabinHeight * 0.5f, cl), MathF.Min(p.Rounding * 2f, p.CabinHeight * 0.45f), glass, 0.14f));
            s.Parts.Add(RigidFigure.Box(new Vector3(0, cabinTop - 0.04f, p.CabinShift - 0.05f), new Vector3(w - 0.16f, 0.07f, cl - 0.12f), 0.06f, body, 0.03f));
        }

        foreach (float side in hunch ? [] : (ReadOnlySpan<float>)[1f, -1f])
        {
            // Pillars between the windows.
            s.Parts.Add(RigidFigure.Box(new Vector3(side * (w - 0.15f), (cabinBottom + cabinTop) * 0.5f, p.CabinShift), new Vector3(0.03f, p.CabinHeight * 0.4f, 0.05f), 0.02f, body, 0.01f));
        }

        // Wheel arches cut into the body around each wheel.
        float archZ = l - (p.Wheel * 1.8f);
        foreach (float end in (ReadOnlySpan<float>)[1f, -1f])
        {
            s.Parts.Add(RigidFigure.Rod(new Vector3(-w - 0.2f, p.Wheel, end * archZ), new Vector3(w + 0.2f, p.Wheel, end * archZ), p.Wheel * 1.18f, p.Wheel * 1.18f, trim, 0.04f) with { Subtract = true });
        }

        if (p.OpenBed)
        {
            s.Parts.Add(RigidFigure.Box(new Vector3(0, top + 0.01f, -l * 0.45f), new Vector3(w - 0.1f, 0.12f, l * 0.45f), 0.03f, trim, 0.0f) with { Subtract = true });
        }

        if (police)
        {
            s.Parts.Add(RigidFigure.Box(new Vector3(0, cabinTop + 0.06f, p.CabinShift), new Vector3(0.55f, 0.06f, 0.12f), 0.04f, trim, 0.01f));
        }

        if (taxi)
        {
            s.Parts.Add(RigidFigure.Box(new Vector3(0, cabinTop + 0.08f, p.CabinShift), new Vector3(0.25f, 0.08f, 0.1f), 0.03f, trim, 0.01f));
        }

        // Wheels, headlights, tail lights and the police lamps are separate rigid pieces.
        for (int wheel = 0; wheel < WheelBones.Length; wheel++)
        {
            Vector3 centre = WheelCentre(model, wheel);
            float outward = MathF.Sign(centre.X) * 0.005f;
            int bone = wheelBones ? wheel + 1 : 0;
            Matrix4x4 tyre = Matrix4x4.CreateScale(p.Wheel * 2f, 0.13f, p.Wheel * 2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre);
            s.Extras.Add(new FigureExtra(PrimitiveKind.Cylinder, tyre, bone, new Color(0.07f, 0.07f, 0.07f)));
            Matrix4x4 hub = Matrix4x4.CreateScale(p.Wheel * 1.1f, 0.135f, p.Wheel * 1.1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre + new Vector3(outward, 0f, 0f));
            s.Extras.Add(new FigureExtra(PrimitiveKind.Cylinder, hub, bone, new Color(0.7f, 0.72f, 0.75f)));

            // A spoke across the hub shows the wheel turning.
            Matrix4x4 spoke = Matrix4x4.CreateScale(0.03f, p.Wheel * 1.05f, 0.1f) * Matrix4x4.CreateTranslation(centre + new Vector3(outward * 14f, 0f, 0f));
            s.Extras.Add(new FigureExtra(PrimitiveKind.Box, spoke, bone, new Color(0.25f, 0.26f, 0.28f)));
        }

        foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
        {

            s.Extras.Add(new FigureExtra(PrimitiveKind.Sphere, Matrix4x4.CreateScale(0.28f, 0.14f, 0.1f) * Matrix4x4.CreateTranslation(side * (w - 0.3f), top - 0.14f, l - 0.02f), 0, new Color(1f, 0.97f, 0.85f)));
            s.Extras.Add(new FigureExtra(PrimitiveKind.Sphere, Matrix4x4.CreateScale(0.3f, 0.12f, 0.08f) * Matrix4x4.CreateTranslation(side * (w - 0.28f), top - 0.12f, -l + 0.02f), 0, new Color(0.8f, 0.05f, 0.05f)));
            if (police)
            {
                s.Extras.Add(new FigureExtra(PrimitiveKind.Box, Matrix4x4.CreateScale(0.42f, 0.1f, 0.2f) * Matrix4x4.CreateTranslation(side * 0.26f, cabinTop + 0.14f, p.CabinShift), 0, side > 0 ? new Color(0.1f, 0.3f, 1f) : new Color(1f, 0.1f, 0.1f)));
            }
        }

        return s;
    }
}
