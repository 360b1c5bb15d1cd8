namespace Ferox.Engine.Animation;

/// <summary>One clip of a blended state, placed at a value of the state's blend parameter.</summary>
public sealed record BlendMotion(AnimationClip Clip, float Threshold);
