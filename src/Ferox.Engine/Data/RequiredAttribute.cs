namespace Ferox.Engine.Data;

/// <summary>
/// A designer-set field that must be given in scene data: a reference, asset or template that is not
/// null, a string that is not empty. Scene validation reports every unset one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute;
