namespace Ferox.Game;

/// <summary>The shapes a figure's distance field is made of.</summary>
public enum FieldPartKind
{
    /// <summary>A capsule whose radius runs from one end to the other (limbs, horns, spikes).</summary>
    RoundCone,

    /// <summary>A capsule of elliptic cross-section, its half-width and half-height running from one end to the other (body, neck, tail, sail).</summary>
    EllipticSegment,

    /// <summary>An ellipsoid turned by a rotation (head, plates, eyes' sockets, hands).</summary>
    Ellipsoid,

    /// <summary>A box with rounded edges turned by a rotation (car bodies, gun parts).</summary>
    RoundBox,
}
