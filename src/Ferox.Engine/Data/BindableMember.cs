/*
 * Gives a field and a property one shape, so that calling code can read, write and validate either
 * without knowing which it holds. Each constructor copies the name and type and reads the
 * validation marks once through ReadMarks, while GetValue and SetValue go back to the reflected
 * member on each call.
 */
using System.Reflection;

namespace Ferox.Engine.Data;

/// <summary>A public field or settable property that scene data may set, with its validation marks.</summary>
internal sealed class BindableMember
{
    /// <summary>
    /// Exactly one of these two is set, by whichever constructor ran; the unchecked use of property
    /// in GetValue and SetValue rests on that.
    /// </summary>
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    public BindableMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
        (Required, MinLength) = ReadMarks(field);
    }

    public BindableMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
        (Required, MinLength) = ReadMarks(property);
    }

    public string Name { get; }

    public Type Type { get; }

    public bool Required { get; }

    /// <summary>Least number of entries an array or list must have; 0 when unmarked.</summary>
    public int MinLength { get; }

    public bool IsChecked => Required || MinLength > 0;

    public object? GetValue(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }

    private static (bool, int) ReadMarks(MemberInfo member) =>
        (member.IsDefined(typeof(RequiredAttribute), inherit: true), member.GetCustomAttribute<MinLengthAttribute>(inherit: true)?.Length ?? 0);
}
