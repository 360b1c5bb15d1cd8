using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Ferox.Engine.Assets;
using Ferox.Engine.Events;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// Turns a JSON value into a value of a field's type. Every problem is reported with where it was
/// written ("file: /Object Component.field[2]: what is wrong"); a value with a problem is not set.
/// </summary>
internal sealed class ValueBinder(LoadSession session)
{
    public const string TemplatePrefix = "template:";

    private static readonly HashSet<Type> Integers =
    [
        typeof(int), typeof(long), typeof(short), typeof(byte), typeof(sbyte), typeof(uint), typeof(ulong), typeof(ushort),
    ];

    /// <summary>Sets every member an entry names on <paramref name="target"/>; <paramref name="skip"/> keys are handled by the caller.</summary>
    public void BindMembers(object target, JsonElement entry, BindContext context, string where, Func<string, bool>? skip = null)
    {
        TypeShape shape = TypeShape.Of(target.GetType());
        foreach (JsonProperty property in entry.EnumerateObject())
        {
            if (skip?.Invoke(property.Name) == true)
            {
                continue;
            }

            string label = where.Length == 0 ? property.Name : $"{where}.{property.Name}";
            BindableMember? member = shape.Find(property.Name);
            if (member is null)
            {
                string? hint = shape.Suggest(property.Name);
                Problem(context, label, hint is null ? $"unknown field '{property.Name}' on {target.GetType().Name}" : $"unknown field '{property.Name}' (did you mean '{hint}'?)");
                continue;
            }

            if (TryConvert(property.Value, member.Type, context, label, member.GetValue(target), out object? value))
            {
                try
                {
                    member.SetValue(target, value);
                }
                catch (TargetInvocationException exception)
                {
                    Problem(context, label, $"refused the value: {exception.InnerException?.Message}");
                }
            }
        }
    }

    /// <summary>Converts <paramref name="json"/> to <paramref name="type"/>; false after reporting a problem.</summary>
    public bool TryConvert(JsonElement json, Type type, BindContext context, string where, object? current, out object? value)
    {
        value = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return json.ValueKind == JsonValueKind.Null || TryConvert(json, inner, context, where, null, out value);
        }

        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                return Fail(context, where, $"null is not a {Describe(type)}");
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

        if (type.IsEnum)
        {
            return TryEnum(json, type, context, where, out value);
        }

        if (Integers.Contains(type))
        {
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out long whole))
            {
                return Fail(context, where, $"expected a whole number, found {JsonFiles.KindOf(json)}");
            }

            try
            {
                value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                return Fail(context, where, $"{whole} is out of range for {Describe(type)}");
            }
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (json.ValueKind != JsonValueKind.Number)
            {
                return Fail(context, where, $"expected a number, found {JsonFiles.KindOf(json)}");
            }

            value = type == typeof(float) ? (object)json.GetSingle() : json.GetDouble();
            return true;
        }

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

        if (type == typeof(SceneEvent) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SceneEvent<>)))
        {
            return TryEvent(json, type, context, where, current, out value);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return TryList(json, type.GetElementType()!, context, where, out List<object?>? items) && Set(ToArray(items!, type.GetElementType()!), out value);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type elementType = type.GetGenericArguments()[0];
            if (!TryList(json, elementType, context, where, out List<object?>? items))
            {
                return false;
            }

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
            object?[] arguments = [json.GetString(), null];
            return (bool)tryParse.Invoke(null, arguments)!
                ? Set(arguments[1], out value)
                : Fail(context, where, $"'{json.GetString()}' is not a {Describe(type)}");
        }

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

            object record = Activator.CreateInstance(type, nonPublic: true)!;
            BindMembers(record, json, context, where);
            value = record;
            return true;
        }

        return Fail(context, where, $"fields of type {Describe(type)} cannot be set from scene data");
    }

    public void Problem(BindContext context, string where, string message) => session.Problems.Add($"{context.Locate(where)}: {message}");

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

    private static string Describe(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;

    private static bool Set(object? result, out object? value)
    {
        value = result;
        return true;
    }

    private static Array ToArray(List<object?> items, Type elementType)
    {
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i], i);
        }

        return array;
    }

    private bool Fail(BindContext context, string where, string message)
    {
        Problem(context, where, message);
        return false;
    }

    private bool Expect(JsonElement json, JsonValueKind kind, BindContext context, string where, Type type) =>
        json.ValueKind == kind || Fail(context, where, $"expected {(kind == JsonValueKind.Object ? "an object" : kind == JsonValueKind.Array ? "a list" : "a string")} for {Describe(type)}, found {JsonFiles.KindOf(json)}");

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
            ok &= TryConvert(element, elementType, context, $"{where}[{index}]", null, out object? item);
            items.Add(item);
            index++;
        }

        return ok;
    }

    private bool TryEnum(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (flags && json.ValueKind == JsonValueKind.Array)
        {
            long combined = 0;
            foreach (JsonElement element in json.EnumerateArray())
            {
                if (!TryEnum(element, type, context, where, out object? part))
                {
                    return false;
                }

                combined |= Convert.ToInt64(part, CultureInfo.InvariantCulture);
            }

            value = Enum.ToObject(type, combined);
            return true;
        }

        string? name = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        if (name is not null && Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
        {
            value = Enum.Parse(type, name);
            return true;
        }

        return Fail(context, where, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {JsonFiles.KindOf(json)}");
    }

    private bool TryNumbers(JsonElement json, int count, BindContext context, string where, string what, Span<float> into)
    {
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

            into[index++] = element.GetSingle();
        }

        return true;
    }

    private bool TryVector(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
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

        return TryNumbers(json, 3, context, where, "Euler degrees [x, y, z]", n) && Set(Maths.Euler(n[0], n[1], n[2]), out value);
    }

    private bool TryColour(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
        Span<float> channels = stackalloc float[4];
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

        ConstructorInfo? four = type.GetConstructor([typeof(float), typeof(float), typeof(float), typeof(float)]);
        if (four is null)
        {
            return Fail(context, where, $"{type.FullName} has no (r, g, b, a) constructor of floats");
        }

        value = four.Invoke([channels[0], channels[1], channels[2], channels[3]]);
        return true;
    }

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

        if (!session.Layers.TryParseMask(names, out LayerMask mask, out string? unknown))
        {
            return Fail(context, where, $"no physics layer named '{unknown}'");
        }

        value = mask;
        return true;
    }

    private bool TryReference(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
        string? text = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        if (text is not null && text.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            SceneObject? template = session.LoadFieldTemplate(text[TemplatePrefix.Length..], context.Locate(where));
            if (template is null)
            {
                return false;
            }

            return PickFrom(template, type, null, $"template '{text[TemplatePrefix.Length..]}'", context, where, out value);
        }

        if (text is null || !text.StartsWith('#'))
        {
            return Fail(context, where, $"expected a reference \"#id\", \"#id/ClassName\" or \"{TemplatePrefix}path\", found {JsonFiles.KindOf(json)}");
        }

        if (!TryResolve(text, context, where, out SceneObject? target, out string? className))
        {
            return false;
        }

        return PickFrom(target!, type, className, $"'{text}'", context, where, out value);
    }

    /// <summary>The object or component a reference names, checked against the field's type.</summary>
    private bool PickFrom(SceneObject target, Type type, string? className, string shown, BindContext context, string where, out object? value)
    {
        value = null;
        if (className is not null)
        {
            Component? component = target.GetComponent(className);
            if (component is null)
            {
                return Fail(context, where, $"{shown} has no component {className}");
            }

            return type.IsInstanceOfType(component)
                ? Set(component, out value)
                : Fail(context, where, $"{shown} is a {className}, the field takes a {Describe(type)}");
        }

        if (type == typeof(SceneObject))
        {
            value = target;
            return true;
        }

        Component? match = target.GetComponent(type);
        return match is not null ? Set(match, out value) : Fail(context, where, $"{shown} ({target.Path}) has no {Describe(type)} component");
    }

    public bool TryResolve(string text, BindContext context, string where, out SceneObject? target, out string? className)
    {
        target = null;
        className = null;
        if (context.Scope is null)
        {
            return Fail(context, where, $"'{text}': data assets cannot refer to scene objects");
        }

        string body = text[1..];
        int slash = body.IndexOf('/');
        string id = slash < 0 ? body : body[..slash];
        className = slash < 0 ? null : body[(slash + 1)..];
        if (!context.Scope.Ids.TryGetValue(id, out target))
        {
            return Fail(context, where, $"no object with id '{id}'");
        }

        return true;
    }

    private bool TryAsset(JsonElement json, Type type, BindContext context, string where, out object? value)
    {
        value = null;
        if (!Expect(json, JsonValueKind.String, context, where, type))
        {
            return false;
        }

        string path = json.GetString()!;
        if (path.Length == 0)
        {
            return true;
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            DataAssetLoader.EnsureRegistered(session.Assets, session.Layers, type);
        }

        if (!session.Assets.CanLoad(type))
        {
            return Fail(context, where, $"no loader for assets of type {type.Name} ('{path}')");
        }

        try
        {
            value = session.Assets.Load(type, path);
            return true;
        }
        catch (AssetException exception)
        {
            return Fail(context, where, exception.Message);
        }
        catch (SceneDataException exception)
        {
            // The data file's own lines say what is wrong and where.
            session.Problems.AddRange(exception.Problems);
            return false;
        }
    }

    private bool TryEvent(JsonElement json, Type type, BindContext context, string where, object? current, out object? value)
    {
        value = null;
        if (!Expect(json, JsonValueKind.Array, context, where, type))
        {
            return false;
        }

        Type? argumentType = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        var listeners = new List<PersistentListener>();
        bool ok = true;
        int index = 0;
        foreach (JsonElement entry in json.EnumerateArray())
        {
            string label = $"{where}[{index++}]";
            if (ListenerBinder.TryBind(this, entry, argumentType, context, label) is { } listener)
            {
                listeners.Add(listener);
            }
            else
            {
                ok = false;
            }
        }

        if (!ok)
        {
            return false;
        }

        // Keep the event instance the behaviour made, with any listeners its code added.
        object target = current ?? Activator.CreateInstance(type)!;
        type.GetProperty(nameof(SceneEvent.Persistent))!.SetValue(target, listeners);
        value = target;
        return true;
    }
}
