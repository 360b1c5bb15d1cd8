namespace Ferox.Engine.Animation;

/// <summary>A test of one parameter; ints compare their whole value, floats and ints compare against <see cref="Threshold"/>.</summary>
public sealed record GraphCondition(string Parameter, GraphConditionMode Mode, float Threshold = 0f);
