using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ferox.Game;

/// <summary>
/// A species as data (Content/figures/NAME.creature.json): a spine of sections from the tail's tip to the neck,
/// a head with its own sections and a jaw, legs and arms as joint chains, features (horns, spikes, plates, a
/// sail, armour, a tail club) and a skin. Lengths are metres in the figure's frame (x right, y up, z forward,
/// feet on y = 0); head, jaw and feature points are relative to their bone.
/// </summary>
public sealed record CreatureDescription
{
    public string Name { get; init; } = "";

    /// <summary>Grid cell of the mesh, metres: smaller is finer and costs more triangles.</summary>
    public float Cell { get; init; } = 0.1f;

    public SpineSection[] Spine { get; init; } = [];

    /// <summary>The spine bone every other bone hangs from (the hips).</summary>
    public string Root { get; init; } = "Hips";

    public HeadDescription Head { get; init; } = new();

    public LimbDescription[] Legs { get; init; } = [];

    public LimbDescription[] Arms { get; init; } = [];

    public FeatureDescription[] Features { get; init; } = [];

    public SkinDescription Skin { get; init; } = new();

    /// <summary>Horns, claws, plates and spikes.</summary>
    public string HornColor { get; init; } = "#d8ccb0";

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };
}

/// <summary>One cross-section of the body: where its centre sits (z along, y up), its half-width and half-height; a named one is a bone.</summary>
public sealed record SpineSection
{
    public string? Bone { get; init; }

    public float Z { get; init; }

    public float Y { get; init; }

    public float W { get; init; }

    public float H { get; init; }

    /// <summary>Sideways offset of the centre (head and jaw sections only).</summary>
    public float X { get; init; }
}

public sealed record HeadDescription
{
    /// <summary>The head bone's position in the figure's frame (x, y, z).</summary>
    public float[] At { get; init; } = [0, 1, 1];

    /// <summary>Skull sections, relative to the head bone, back to front.</summary>
    public SpineSection[] Skull { get; init; } = [];

    /// <summary>The jaw's hinge, relative to the head bone.</summary>
    public float[] Hinge { get; init; } = [0, 0, 0];

    /// <summary>Jaw sections, relative to the head bone, back to front.</summary>
    public SpineSection[] Jaw { get; init; } = [];

    /// <summary>Teeth along each side of the upper and lower jaw.</summary>
    public int Teeth { get; init; }

    public float ToothSize { get; init; } = 0.05f;

    /// <summary>Where the right eye sits, relative to the head bone (the left one mirrors it).</summary>
    public float[] Eye { get; init; } = [0.1f, 0.1f, 0.1f];

    public float EyeRadius { get; init; } = 0.05f;

    public string EyeColor { get; init; } = "#e0b020";
}

/// <summary>A right-side limb (the left one mirrors it): joint positions in the figure's frame from hip or shoulder to the tip, and a radius at each.</summary>
public sealed record LimbDescription
{
    /// <summary>"Leg" or "Arm", or a name of its own for a second pair ("FrontLeg").</summary>
    public string Name { get; init; } = "Leg";

    /// <summary>The spine bone the limb hangs from.</summary>
    public string From { get; init; } = "Hips";

    /// <summary>Four points: the top joint, the middle joint, the end joint (ankle or wrist), the tip (toes or fingers).</summary>
    public float[][] Joints { get; init; } = [];

    public float[] Radii { get; init; } = [];

    /// <summary>Claws at the tip, pointing forward.</summary>
    public int Claws { get; init; } = 3;
}

/// <summary>
/// A feature: "horn" or "spike" (a cone from a point on a bone along a direction), "plates" and "armour" along the
/// back between two z values, "sail" (a fin along the back), "club" (a knob on a bone).
/// </summary>
public sealed record FeatureDescription
{
    public string Kind { get; init; } = "";

    public string Bone { get; init; } = "";

    public float[] At { get; init; } = [0, 0, 0];

    public float[] Direction { get; init; } = [0, 1, 0];

    public float Length { get; init; } = 0.3f;

    public float Radius { get; init; } = 0.1f;

    public bool Mirror { get; init; }

    public float From { get; init; }

    public float To { get; init; }

    public int Count { get; init; } = 5;

    /// <summary>Height at the start, middle and end of a run of plates or a sail.</summary>
    public float[] Height { get; init; } = [0.3f, 0.6f, 0.3f];

    public float Thickness { get; init; } = 0.06f;

    /// <summary>Rows of armour studs either side of the back's middle.</summary>
    public int Rows { get; init; } = 2;

    /// <summary>Skin-coloured (a sail) rather than horn-coloured.</summary>
    public string? Color { get; init; }
}

public sealed record SkinDescription
{
    public string Base { get; init; } = "#708050";

    public string? Belly { get; init; }

    public string Pattern { get; init; } = "none";

    public string PatternColor { get; init; } = "#303020";

    public float PatternScale { get; init; } = 1f;
}
