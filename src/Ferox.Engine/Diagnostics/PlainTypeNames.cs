using System.Numerics;
using System.Text.RegularExpressions;

namespace Ferox.Engine.Diagnostics;

/// <summary>
/// What a value must be, in the words a player or a scene author reads ("a whole number", "a number",
/// "true or false", "text"), never a .NET type name. The scene loader, the command line and the settings
/// store all word their errors through here; <see cref="InText"/> rewrites the type names that messages
/// from libraries carry ("could not be converted to System.Int32").
/// </summary>
public static partial class PlainTypeNames
{
    /// <summary>A phrase with its article: "a whole number", "true or false", "a list (each item a number)", "a Rigidbody".</summary>
    public static string Describe(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Describe(inner);
        }

        if (Kind(type) is { } kind)
        {
            return kind;
        }

        if (type.IsEnum)
        {
            return "one of " + string.Join(", ", Enum.GetNames(type));
        }

        if (ElementType(type) is { } element)
        {
            return $"a list (each item {Describe(element)})";
        }

        string name = Name(type);
        return ("aeiouAEIOU".Contains(name[0], StringComparison.Ordinal) ? "an " : "a ") + name;
    }

    /// <summary>A class name as scene data writes it, without namespace or arity marks ("List&lt;Rigidbody&gt;").</summary>
    public static string Name(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        string name = type.Name;
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        var arguments = new List<string>();
        foreach (Type argument in type.GetGenericArguments())
        {
            arguments.Add(Name(argument));
        }

        return $"{(tick < 0 ? name : name[..tick])}<{string.Join(", ", arguments)}>";
    }

    /// <summary>The text with every .NET name of a plain value type replaced by its words.</summary>
    public static string InText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return SystemTypeName().Replace(text, match =>
        {
            string simple = match.Groups["inner"].Success ? match.Groups["inner"].Value : match.Groups["plain"].Value;
            return Type.GetType("System." + simple) is { } type && Kind(type) is { } kind ? kind : match.Value;
        });
    }

    private static string? Kind(Type type)
    {
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte))
        {
            return "a whole number";
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(string))
        {
            return "text";
        }

        if (type == typeof(char))
        {
            return "a single character";
        }

        if (type == typeof(Vector2))
        {
            return "a vector [x, y]";
        }

        if (type == typeof(Vector3))
        {
            return "a vector [x, y, z]";
        }

        if (type == typeof(Vector4))
        {
            return "a vector [x, y, z, w]";
        }

        return type == typeof(Quaternion) ? "a rotation [x, y, z, w]" : null;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    // "System.Nullable`1[System.Int32]" or "System.Int32" (also with an assembly-qualified tail cut off by the message).
    [GeneratedRegex(@"System\.Nullable`1\[\[?System\.(?<inner>[A-Za-z0-9]+)[^\]]*\]?\]|System\.(?<plain>[A-Za-z0-9]+)\b")]
    private static partial Regex SystemTypeName();
}
