namespace Ferox.Engine.Physics;

/// <summary>Angle range of a joint in degrees.</summary>
public record struct JointLimits(float Min, float Max);
