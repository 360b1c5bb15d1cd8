/*
 * Binds JSON to live objects by reflection. BindMembers walks the keys of a JSON object, finds
 * each member through TypeShape and passes its value to TryConvert, which picks a conversion from
 * the member's type. The two call each other: a nested record goes back to BindMembers, and list
 * elements go back to TryConvert with a longer label. Problems are added to the session instead of
 * being thrown, so one run can report many, and whoever owns the session decides whether to refuse
 * the result.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ferox.Engine.Assets;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Turns a JSON value into a value of a field's type. Every problem is reported with where it was
/// written ("file: /Object Component.field[2]: what is wrong"); a value with a problem is not set.
/// </summary>
/// <remarks>
/// This file picks the conversion for a type and handles text, numbers, lists and records; structured
/// values (enums, vectors, colours, layer masks) and references (objects, templates, assets, events)
/// have files of their own (ValueBinder.*.cs).
/// </remarks>
internal sealed partial class ValueBinder(LoadSession session)
{
    /// <summary>
    /// Types handled by the whole-number branch of TryConvert. A type added here must be one
    /// Convert.ChangeType can make from a long, and must have MinValue and MaxValue fields, which
    /// RangeOf reads.
    /// </summary>
    private static readonly HashSet<Type> Integers =
    [
        typeof(int), typeof(long), typeof(short), typeof(byte), typeof(sbyte), typeof(uint), typeof(ulong), typeof(ushort),
    ];

    /// <summary>Sets every member an entry names on <paramref name="target"/>; <paramref name="skip"/> keys are handled by the caller.</summary>
    public void BindMembers(object target, JsonElement entry, BindContext context, string where, Func<string, bool>? skip = null)
    {
        // Members the entry does not name keep the value they have. A key written twice is bound
        // twice, so the later one wins. The entry must be a JSON object, or EnumerateObject
        // throws.
        TypeShape shape = TypeShape.Of(target.GetType());
        foreach (JsonProperty property in entry.EnumerateObject())
        {
            // Asked before the lookup, so keys the caller handles itself are not reported as
            // unknown fields.
            if (skip?.Invoke(property.Name) == true)
            {
                continue;
            }

            // Labels grow with depth: "guns" at the top, then "guns[2]" from TryList, then
            // "guns[2].damage" here. An empty prefix adds no leading dot.
            string label = where.Length == 0 ? property.Name : $"{where}.{property.Name}";
            BindableMember? member = shape.Find(property.Name);
            if (member is null)
            {
                // A key that differs only in case is still an error and is not bound; the hint
                // only makes the message more helpful.
                string? hint = shape.Suggest(property.Name);
                Problem(context, label, hint is null ? $"unknown field '{property.Name}' on {target.GetType().Name}" : $"unknown field '{property.Name}' (did you mean '{hint}'?)");
                continue;
            }

            // The present value is read and passed along for scene events, which are filled in
            // place. The other conversions build a new value and ignore it.
            if (TryConvert(property.Value, member.Type, context, label, member.GetValue(target), out object? value))
            {
                try
                {
                    member.SetValue(target, value);
                }
                catch (TargetInvocationException exception)
                {
                    // Reflection wraps an exception thrown by a property setter, so the useful
                    // text is in the inner one. It becomes a problem on this field, and the
                    // remaining keys are still bound.
                    Problem(context, label, $"refused the value: {exception.InnerException?.Message}");
                }
            }
        }
    }

    /// <summary>Converts <paramref name="json"/> to <paramref name="type"/>; false after reporting a problem.</summary>
    public bool TryConvert(JsonElement json, Type type, BindContext context, string where, object? current, out object? value)
    {
        // The order of the tests below matters, because many types satisfy more than one. Special
        // structs come before the general struct rules, and the record case is last because it
        // accepts nearly any struct. Put a new type above the first broader test that would catch
        // it.
        value = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            // For a nullable field, null is a valid value. Anything else is converted as the inner
            // type, and the boxed result can be assigned to the nullable field as it is.
            return json.ValueKind == JsonValueKind.Null || TryConvert(json, inner, context, where, null, out value);
        }

        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null clears a field of any reference type, including strings, lists, assets and
            // object references. A struct or number cannot hold it, so that is reported.
            if (type.IsValueType)
            {
                return Fail(context, where, $"null is not {PlainTypeNames.Describe(type)}");
            }

            return true;
        }

        if (type == typeof(string))
        {
            return Expect(json, JsonValueKind.String, context, where, type) && Set(json.GetString(), out value);
        }

        if (type == typeof(bool))
        {
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? Set(json.GetBoolean(), out value)
                : Fail(context, where, $"expected true or false, found {JsonFiles.KindOf(json)}");
        }

        // An enum is also a value type, so it must be caught before the TryParse and record tests
        // below.
        if (type.IsEnum)
        {
            return TryEnum(json, type, context, where, out value);
        }

        if (Integers.Contains(type))
        {
            // The kind is checked first because TryGetInt64 throws on anything that is not a
            // number. A value such as 2.5 makes it return false and gets the same message.
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out long whole))
            {
                return Fail(context, where, $"expected a whole number, found {JsonFiles.KindOf(json)}");
            }

            try
            {
                // The number is read as a long and then narrowed with a range check: 300 for a
                // byte throws OverflowException, and the message gives "from 0 to 255". A plain
                // cast could wrap round without notice.
                value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return Fail(context, where, $"{whole} is out of range for this field ({RangeOf(type)})");
            }
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (json.ValueKind != JsonValueKind.Number)
            {
                return Fail(context, where, $"expected a number, found {JsonFiles.KindOf(json)}");
            }

            double number = json.GetDouble();
            // A float field needs the second test as well: 1e39 is finite as a double but not once
            // narrowed.
            if (!double.IsFinite(number) || (type == typeof(float) && !float.IsFinite((float)number)))
            {
                return Fail(context, where, $"{json.GetRawText()} is too large for this field (a number of at most {(type == typeof(float) ? "3.4e38" : "1.8e308")})");
            }

            // The cast to object keeps the float boxed as a float. Without it both arms would
            // become double, and reflection would refuse to put a boxed double in a float field.
            value = type == typeof(float) ? (object)(float)number : number;
            return true;
        }

        // These are structs with public fields, so without this branch they would reach the record
        // case and be expected as JSON objects, not lists.
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            return TryVector(json, type, context, where, out value);
        }

        if (type == typeof(LayerMask))
        {
            return TryLayerMask(json, context, where, out value);
        }

        if (IsReferenceType(type))
        {
            return TryReference(json, type, context, where, out value);
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            return TryAsset(json, type, context, where, out value);
        }

        // Events are classes, possibly derived from SceneEvent, and take an array of listeners.
        // This is the only branch that uses the current value.
        if (SceneEventArgument(type, out Type? eventArgument))
        {
            return TryEvent(json, type, eventArgument, context, where, current, out value);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            // Only one-dimensional arrays are accepted. An array of arrays works too, as each
            // element comes back through TryConvert with its own array type.
            return TryList(json, type.GetElementType()!, context, where, out List<object?>? items) && Set(ToArray(items!, type.GetElementType()!), out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type elementType = type.GetGenericArguments()[0];
            if (!TryList(json, elementType, context, where, out List<object?>? items))
            {
                return false;
            }

            // The list is made with its final capacity and filled through the non-generic IList,
            // because the element type is known only at run time.
            var list = (IList)Activator.CreateInstance(type, items!.Count)!;
            foreach (object? item in items)
            {
                list.Add(item);
            }

            value = list;
            return true;
        }

        if (type.IsValueType && json.ValueKind == JsonValueKind.String && FindTryParse(type) is { } tryParse)
        {
            // The second slot stands for the out parameter; after Invoke it holds the parsed
            // struct, boxed. A colour type with its own TryParse takes all its strings here, so
            // only its list form goes on to TryColour.
            object?[] arguments = [json.GetString(), null];
            return (bool)tryParse.Invoke(null, arguments)!
                ? Set(arguments[1], out value)
                : Fail(context, where, $"'{LogText.Printable(json.GetString(), 80)}' is not {PlainTypeNames.Describe(type)}");
        }

        // Matched by the type's short name, so a struct called Color or Colour from any namespace
        // can be written as a list or hex text. Written as a JSON object, it falls through to the
        // record case.
        if (type.IsValueType && type.Name is "Color" or "Colour" && json.ValueKind is JsonValueKind.Array or JsonValueKind.String)
        {
            return TryColour(json, type, context, where, out value);
        }

        if (IsRecord(type))
        {
            if (!Expect(json, JsonValueKind.Object, context, where, type))
            {
                return false;
            }

            // A non-public constructor is enough, as IsRecord also accepts one. The record starts
            // from its class's own defaults, and keys left out keep them. A struct is boxed here,
            // and its members are set on that same box.
            object record = Activator.CreateInstance(type, nonPublic: true)!;
            BindMembers(record, json, context, where);
            value = record;
            // The result is true even if a member inside failed, because BindMembers has already
            // recorded that problem. SceneLoader.Build and LoadTemplate throw when any problem is
            // recorded, so a half-filled record does not get out through them.
            return true;
        }

        return Fail(context, where, $"fields holding {PlainTypeNames.Describe(type)} cannot be set from scene data");
    }

    /// <summary>
    /// The context turns the label into a full location, so callers pass only the path within the
    /// component or asset.
    /// </summary>
    public void Problem(BindContext context, string where, string message) => session.Problems.Add($"{context.Locate(where)}: {message}");

    /// <summary>
    /// An interface field can be filled by a component that implements it. Interfaces that are
    /// collections, such as IList, are left out and end at the "cannot be set" message.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type));

    /// <summary>A plain record: a struct, or a [Serializable] class (copies of objects copy it too) made with no arguments.</summary>
    private static bool IsRecord(Type type) =>
        !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null));

    /// <summary>A struct's own text form (a colour's "#RRGGBB" or name): public static bool TryParse(string, out T).</summary>
    private static MethodInfo? FindTryParse(Type type) =>
        type.GetMethod("TryParse", BindingFlags.Public | BindingFlags.Static, [typeof(string), type.MakeByRefType()]) is { ReturnType: var returns } method && returns == typeof(bool)
            ? method
            : null;

    /// <summary>"from 0 to 255": the whole numbers a field of this type holds.</summary>
    private static string RangeOf(Type type) => string.Create(
        CultureInfo.InvariantCulture, $"from {type.GetField("MinValue")!.GetValue(null)} to {type.GetField("MaxValue")!.GetValue(null)}");

    /// <summary>
    /// Assigns the out value and returns true, so that a conversion can be written as one
    /// expression: check &amp;&amp; Set(result, out value).
    /// </summary>
    private static bool Set(object? result, out object? value)
    {
        value = result;
        return true;
    }

    /// <summary>
    /// A field of type int[] does not accept an object[], so an array of the exact element type is
    /// built and SetValue unboxes each item into it.
    /// </summary>
    private static Array ToArray(List<object?> items, Type elementType)
    {
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i], i);
        }

        return array;
    }

    /// <summary>
    /// Returning false lets a caller report and leave in one statement. The out value must already
    /// be assigned by then, which is why the conversions begin by setting it to null.
    /// </summary>
    private bool Fail(BindContext context, string where, string message)
    {
        Problem(context, where, message);
        return false;
    }

    private bool Expect(JsonElement json, JsonValueKind kind, BindContext context, string where, Type type) =>
        json.ValueKind == kind || Fail(context, where, $"expected {PlainTypeNames.Describe(type)}, found {JsonFiles.KindOf(json)}");

    /// <summary>
    /// Converts every element even after one fails. For whole numbers, [1, "x", 3] reports one
    /// problem at "[1]", leaves null in that place and returns false. The list is then not null but
    /// must not be used, since a null cannot stand for a number.
    /// </summary>
    private bool TryList(JsonElement json, Type elementType, BindContext context, string where, out List<object?>? items)
    {
        items = null;
        if (!Expect(json, JsonValueKind.Array, context, where, elementType.MakeArrayType()))
        {
            return false;
        }

        bool ok = true;
        items = new List<object?>(json.GetArrayLength());
        int index = 0;
        foreach (JsonElement element in json.EnumerateArray())
        {
            // The &= operator always evaluates its right side, so later elements are still
            // converted; writing ok = ok && ... would stop checking after the first problem.
            ok &= TryConvert(element, elementType, context, $"{where}[{index}]", null, out object? item);
            items.Add(item);
            index++;
        }

        return ok;
    }

    /// <summary>A scene event type, or a class derived from one (a named hit event), with its runtime argument type if any.</summary>
    private static bool SceneEventArgument(Type type, out Type? argument)
    {
        argument = null;
        // Climbs the base classes, so a class declared as HitEvent : SceneEvent<Hit> is recognised
        // and gives Hit as the argument type. Reaching SceneEvent itself gives true with a null
        // argument, meaning an event without one.
        for (Type? current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            if (current == typeof(SceneEvent))
            {
                return true;
            }

            if (current.IsGenericType && current.GetGenericTypeDefinition() == typeof(SceneEvent<>))
            {
                argument = current.GetGenericArguments()[0];
                return true;
            }
        }

        return false;
    }
}
