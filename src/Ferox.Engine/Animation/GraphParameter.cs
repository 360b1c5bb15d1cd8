namespace Ferox.Engine.Animation;

/// <summary>A named controller parameter and its starting value (false / 0 when not given).</summary>
public sealed record GraphParameter(string Name, GraphParameterKind Kind, float DefaultValue = 0f);
