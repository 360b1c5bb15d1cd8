namespace Ferox.Engine.Data;

/// <summary>An array or list field that scene data must fill with at least <see cref="Length"/> entries.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinLengthAttribute(int length) : Attribute
{
    public int Length { get; } = length;
}
