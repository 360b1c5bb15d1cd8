/*
 * Collects the curves and timed events of one clip and reads them from JSON. Load hands the file
 * to AnimationJson, whose callback runs Read; that walks the top-level fields and passes each
 * entry to ReadCurve or ReadEvent. The results go in through the same AddCurve and AddEvent that
 * code uses, so events end up sorted either way. The clip does no sampling itself; each
 * AnimationCurve does that for its own keys.
 */
using System.Numerics;
using System.Text.Json;
using Ferox.Engine.Assets;

namespace Ferox.Engine.Animation;

/// <summary>
/// Keyframe curves on the animator's object and its descendants, plus events calling methods by name.
/// Loaded from a JSON file under Content (format in docs/animation.md) or built in code.
/// </summary>
public sealed class AnimationClip : Asset
{
    private readonly List<AnimationCurve> curves = [];
    private readonly List<AnimationEvent> events = [];
    /// <summary>
    /// Null until set, which makes Length follow the curves and events.
    /// </summary>
    private float? length;

    public bool Loop { get; set; }

    /// <summary>Seconds; the last key or event unless set.</summary>
    public float Length
    {
        // Computed again on each call while no length is set, so later additions count. Curves
        // ending at 1.2 and an event at 1.5 give 1.5; a clip with neither gives 0. A length that
        // was set wins even when keys lie beyond it.
        get
        {
            if (length is { } set)
            {
                return set;
            }

            float end = 0f;
            foreach (AnimationCurve curve in curves)
            {
                end = MathF.Max(end, curve.EndTime);
            }

            foreach (AnimationEvent animationEvent in events)
            {
                end = MathF.Max(end, animationEvent.Time);
            }

            return end;
        }

        // NaN fails the comparison and is rejected along with zero and negative values.
        set => length = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Length)} must be > 0, was {value}");
    }

    public IReadOnlyList<AnimationCurve> Curves => curves;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddCurve(AnimationCurve curve)
    {
        curves.Add(curve);
        return this;
    }

    /// <summary>A curve of single numbers ("Image.Color.a", "active", "Light.Intensity").</summary>
    public AnimationClip AddCurve(string path, string property, params (float Time, float Value)[] keys) =>
        AddCurve(new AnimationCurve(path, property, keys.Select(k => k.Time).ToArray(), keys.Select(k => new Vector4(k.Value, 0f, 0f, 0f)).ToArray(), 1,
            AnimationBinding.IsFlagProperty(property) ? CurveInterpolation.Step : CurveInterpolation.Linear));

    /// <summary>A curve of vectors ("position", "rotation" in Euler degrees, "scale").</summary>
    public AnimationClip AddCurve(string path, string property, params (float Time, Vector3 Value)[] keys) =>
        AddCurve(new AnimationCurve(path, property, keys.Select(k => k.Time).ToArray(), keys.Select(k => new Vector4(k.Value, 0f)).ToArray(), 3));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        events.Add(animationEvent);
        // Keeps Events in time order after each addition. List.Sort is not stable, so events at
        // the same time may not stay in the order they were added.
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    internal static AnimationClip Load(AssetCatalog catalog, string path) =>
        AnimationJson.ReadFile(catalog, path, "animation clip", root => Read(path, root));

    internal static AnimationClip Read(string path, JsonElement root)
    {
        var clip = new AnimationClip();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            // Field names match in any case, and an unknown one throws, so a misspelt field is
            // reported rather than silently dropped.
            switch (property.Name.ToLowerInvariant())
            {
                case "loop":
                    clip.Loop = property.Value.GetBoolean();
                    break;
                case "length":
                    clip.Length = property.Value.GetSingle();
                    break;
                case "curves":
                    int index = 0;
                    foreach (JsonElement curve in property.Value.EnumerateArray())
                    {
                        clip.AddCurve(ReadCurve(curve, index++));
                    }

                    break;
                case "events":
                    foreach (JsonElement animationEvent in property.Value.EnumerateArray())
                    {
                        clip.AddEvent(ReadEvent(animationEvent));
                    }

                    break;
                default:
                    throw new AssetException($"{path}: unknown field '{property.Name}' (loop, length, curves, events)");
            }
        }

        return clip;
    }

    private static AnimationCurve ReadCurve(JsonElement element, int index)
    {
        // A curve without a path animates the animator's own object, since Resolve takes an empty
        // path as the root.
        string curvePath = AnimationJson.OptionalString(element, "path") ?? string.Empty;
        string property = AnimationJson.OptionalString(element, "property") ?? throw new FormatException($"curve {index}: 'property' is missing");
        string? component = AnimationJson.OptionalString(element, "component");
        if (component is not null)
        {
            // Component "Image" with property "Color.a" becomes "Image.Color.a", the form Resolve
            // splits. It has to be joined before the flag test below, which looks for ".enabled"
            // at the end.
            property = component + "." + property;
        }

        // Flags step by default because values between off and on mean nothing to them; a named
        // interpolation overrides this.
        CurveInterpolation interpolation = AnimationBinding.IsFlagProperty(property) ? CurveInterpolation.Step : CurveInterpolation.Linear;
        if (AnimationJson.OptionalString(element, "interpolation") is { } named)
        {
            interpolation = Enum.TryParse(named, ignoreCase: true, out CurveInterpolation parsed)
                ? parsed
                : throw new FormatException($"curve {index} ('{curvePath}' {property}): interpolation must be linear, step or smooth, was '{named}'");
        }

        // Checked here so that the message can name the curve by index, path and property.
        if (!element.TryGetProperty("keys", out JsonElement keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
        {
            throw new FormatException($"curve {index} ('{curvePath}' {property}): 'keys' must be a non-empty array of {{ \"t\": seconds, \"v\": value }}");
        }

        var times = new float[keys.GetArrayLength()];
        var values = new Vector4[times.Length];
        // 0 means that no key has been read yet; the first key sets the number of values which the
        // later ones must match.
        int dimension = 0;
        int at = 0;
        foreach (JsonElement key in keys.EnumerateArray())
        {
            times[at] = key.GetProperty("t").GetSingle();
            (values[at], int keyDimension) = AnimationJson.ReadValue(key.GetProperty("v"));
            if (dimension != 0 && keyDimension != dimension)
            {
                throw new FormatException($"curve {index} ('{curvePath}' {property}): key {at} has {keyDimension} numbers, the others {dimension}");
            }

            dimension = keyDimension;
            at++;
        }

        // Rotation values are still Euler degrees at this point. The constructor converts them,
        // and it also throws if the key times go down.
        return new AnimationCurve(curvePath, property, times, values, dimension, interpolation);
    }

    private static AnimationEvent ReadEvent(JsonElement element)
    {
        float time = element.GetProperty("time").GetSingle();
        string function = AnimationJson.OptionalString(element, "function") ?? throw new FormatException("an event needs a 'function'");
        // The first of int, float and string that is present decides the argument, so an event
        // with both "int" and "string" sends the int. With none of them the argument is null.
        if (element.TryGetProperty("int", out JsonElement intValue))
        {
            return new AnimationEvent(time, function, AnimationEventArgument.Int, IntValue: intValue.GetInt32());
        }

        if (element.TryGetProperty("float", out JsonElement floatValue))
        {
            return new AnimationEvent(time, function, AnimationEventArgument.Float, FloatValue: floatValue.GetSingle());
        }

        if (element.TryGetProperty("string", out JsonElement stringValue))
        {
            return new AnimationEvent(time, function, AnimationEventArgument.String, StringValue: stringValue.GetString());
        }

        return new AnimationEvent(time, function);
    }
}
