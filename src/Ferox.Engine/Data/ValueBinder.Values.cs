/*
 * Converts values that JSON can only hold as names or short lists of numbers. TryConvert chooses
 * the method by field type, and each one checks the JSON's shape before reading it, since reading
 * the wrong kind would throw instead of reporting a problem. Vectors, rotations and colour lists
 * share TryNumbers, which fills a buffer on the caller's stack. Layer names are gathered here and
 * resolved by the session's layer table.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;

namespace Ferox.Engine.Data;

// Structured values: enums (flags as lists), vectors and Euler rotations, colours, layer masks.
internal sealed partial class ValueBinder
{
    /// <summary>
    /// Names must match exactly, including case, and a number is refused. Only an enum marked with
    /// Flags may be written as a list; an empty list then gives the value 0.
    /// </summary>
    private bool TryEnum(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (flags && json.ValueKind == JsonValueKind.Array)
        {
            long combined = 0;
            foreach (JsonElement element in json.EnumerateArray())
            {
                // Each element goes through this same method, so it gets the same name check and
                // message. The first bad name ends the list, unlike in TryList, which carries on.
                if (!TryEnum(element, type, context, where, out object? part))
                {
                    return false;
                }

                combined |= Convert.ToInt64(part, CultureInfo.InvariantCulture);
            }

            // The parts are joined as a long and turned back into the enum here. Names worth 1 and
            // 4 give 5, boxed as the enum type so that the field accepts it.
            value = Enum.ToObject(type, combined);
            return true;
        }

        string? name = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        // The name is looked up before parsing because Enum.Parse would also take text such as "3"
        // or "A, B".
        if (name is not null && Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
        {
            value = Enum.Parse(type, name);
            return true;
        }

        return Fail(context, where, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {JsonFiles.KindOf(json)}");
    }

    /// <summary>
    /// Reads exactly the given count of numbers into the span, which must have room for them. After
    /// a false result the span may be partly filled, so its content must not be used.
    /// </summary>
    private bool TryNumbers(JsonElement json, int count, BindContext context, string where, string what, Span<float> into)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            return Fail(context, where, $"expected {what}, found {JsonFiles.KindOf(json)}");
        }

        int index = 0;
        foreach (JsonElement element in json.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Number)
            {
                return Fail(context, where, $"expected {what}, found {JsonFiles.KindOf(element)} at position {index}");
            }

            float number = (float)element.GetDouble();
            // The check comes after narrowing to float: 1e39 is a valid double but becomes
            // infinity as a float, and is reported with its text as written.
            if (!float.IsFinite(number))
            {
                return Fail(context, where, $"{element.GetRawText()} at position {index} is too large for a float");
            }

            into[index++] = number;
        }

        return true;
    }

    private bool TryVector(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
        // Four slots cover the longest case, and each branch reads only as many as it asked
        // TryNumbers to fill.
        Span<float> n = stackalloc float[4];
        if (type == typeof(Vector2))
        {
            return TryNumbers(json, 2, context, where, "[x, y]", n) && Set(new Vector2(n[0], n[1]), out value);
        }

        if (type == typeof(Vector3))
        {
            return TryNumbers(json, 3, context, where, "[x, y, z]", n) && Set(new Vector3(n[0], n[1], n[2]), out value);
        }

        if (type == typeof(Vector4))
        {
            return TryNumbers(json, 4, context, where, "[x, y, z, w]", n) && Set(new Vector4(n[0], n[1], n[2], n[3]), out value);
        }

        // TryConvert sends only the three vector types and Quaternion here, so what remains is a
        // rotation. It is written as three angles in degrees, not as four quaternion components. A
        // new type added to that test needs its own branch above this line.
        return TryNumbers(json, 3, context, where, "Euler degrees [x, y, z]", n) && Set(Maths.Euler(n[0], n[1], n[2]), out value);
    }

    private bool TryColour(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
        Span<float> channels = stackalloc float[4];
        // Alpha starts at 1 because the three-channel forms never write this slot, so "#RRGGBB"
        // and [r, g, b] come out opaque.
        channels[3] = 1f;
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            if (!TryHex(text, channels))
            {
                return Fail(context, where, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {JsonFiles.KindOf(json)}");
            }
        }
        else
        {
            // TryConvert lets only strings and arrays through, so this is an array and its length
            // can be read.
            int count = json.GetArrayLength();
            if (count is not (3 or 4))
            {
                return Fail(context, where, $"expected [r, g, b] or [r, g, b, a] from 0 to 1, found a list of {count}");
            }

            if (!TryNumbers(json, count, context, where, "[r, g, b] or [r, g, b, a] from 0 to 1", channels))
            {
                return false;
            }
        }

        // The colour type is recognised by name only, so its constructor is found by reflection.
        // It must be public and take four floats, which are passed in the order red, green, blue,
        // alpha.
        ConstructorInfo? four = type.GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)]);
        if (four is null)
        {
            return Fail(context, where, $"{type.FullName} has no (r, g, b, a) constructor of floats");
        }

        value = four.Invoke([channels[0], channels[1], channels[2], channels[3]]);
        return true;
    }

    /// <summary>
    /// Turns pairs of hex digits into channels from 0 to 1. "#FF8000" has length 7, so (7 - 1) / 2
    /// = 3 pairs are read, at positions 1, 3 and 5: 255, 128 and 0 become 1, about 0.502 and 0. A
    /// length of 9 gives a fourth pair, the alpha.
    /// </summary>
    private static bool TryHex(string text, Span<float> channels)
    {
        if (!text.StartsWith('#') || text.Length is not (7 or 9))
        {
            return false;
        }

        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte channel))
            {
                return false;
            }

            channels[i] = channel / 255f;
        }

        return true;
    }

    /// <summary>
    /// A single string is treated as a list of one name, so both forms take the same path.
    /// "everything" and "nothing" get no special handling here; they are passed on like other names
    /// for TryParseMask to interpret.
    /// </summary>
    private bool TryLayerMask(JsonElement json, BindContext context, string where, out object? value)
    {
        value = null;
        var names = new List<string>();
        if (json.ValueKind == JsonValueKind.String)
        {
            names.Add(json.GetString()!);
        }
        else if (json.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement element in json.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.String)
                {
                    return Fail(context, where, $"expected layer names, found {JsonFiles.KindOf(element)}");
                }

                names.Add(element.GetString()!);
            }
        }
        else
        {
            return Fail(context, where, $"expected \"everything\", \"nothing\" or a list of layer names, found {JsonFiles.KindOf(json)}");
        }

        // Names are resolved together, after the whole list has been read. On failure the layer
        // table hands back the name it did not know, for the message.
        if (!session.Layers.TryParseMask(names, out LayerMask mask, out string? unknown))
        {
            return Fail(context, where, $"no physics layer named '{unknown}'");
        }

        value = mask;
        return true;
    }
}
