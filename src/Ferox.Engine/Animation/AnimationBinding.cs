/*
 * Ties one animated property of one object to code that reads and writes it as a Vector4. Resolve
 * turns a path and a property name into a binding, and the private constructor records the current
 * value as Rest. Read and Write then switch on the kind: transform channels, flags and graphic
 * colours are accessed directly, the remaining members through reflection. When a single channel
 * is bound, its number travels in X; Pick takes it out of the whole value and Merge puts it back.
 * The code that writes transforms has to keep WrittenVersion current, because BlendBase relies on
 * it.
 */
using System.Numerics;
using System.Reflection;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;

namespace Ferox.Engine.Animation;

/// <summary>
/// One animated property of one object, resolved once per animator: a transform channel, the active flag,
/// or a field / property of a component ("Image.Color.a"). Transform channels and colours of graphics are
/// written directly; other component members go through reflection (they box, so keep them to UI and
/// effects rather than skeletons).
/// </summary>
internal sealed class AnimationBinding
{
    private readonly MemberInfo? member;
    /// <summary>
    /// -1 binds the whole value; 0 to 3 bind one component, X to W, of a vector or colour.
    /// </summary>
    private readonly int channel;

    private AnimationBinding(BindingKind kind, Transform target, Component? component, MemberInfo? member, int channel)
    {
        Kind = kind;
        Target = target;
        Component = component;
        this.member = member;
        this.channel = channel;
        // Has to stay last: Read uses Kind, Target, Component, member and channel, so they must be
        // set first.
        Rest = Read();
    }

    public enum BindingKind
    {
        Position,
        Rotation,
        Scale,
        Active,
        Enabled,
        GraphicColor,
        Member,
    }

    public BindingKind Kind { get; }

    public Transform Target { get; }

    public Component? Component { get; }

    /// <summary>The value before any animation, used where a layer blends over nothing.</summary>
    public Vector4 Rest { get; }

    /// <summary>The target's <see cref="Transform.LocalVersion"/> right after the animator last wrote its pose.</summary>
    public int WrittenVersion { get; set; } = -1;

    public bool IsTransformChannel => Kind is BindingKind.Position or BindingKind.Rotation or BindingKind.Scale;

    /// <summary>
    /// What a layer above the base blends from where no lower layer animated the property: the value code
    /// gave a transform since the animator last wrote it (a procedural pose), else the value at bind time.
    /// </summary>
    public Vector4 BlendBase => IsTransformChannel && Target.IsAlive && Target.LocalVersion != WrittenVersion ? Read() : Rest;

    public bool IsRotation => Kind == BindingKind.Rotation;

    /// <summary>
    /// Bool members share the kind Member with numbers and colours, so their type decides. For the
    /// other kinds MemberType is null and the comparison is false.
    /// </summary>
    public bool IsFlag => Kind is BindingKind.Active or BindingKind.Enabled || MemberType == typeof(bool);

    private Type? MemberType => member switch
    {
        FieldInfo fieldInfo => fieldInfo.FieldType,
        PropertyInfo propertyInfo => propertyInfo.PropertyType,
        _ => null,
    };

    /// <summary>
    /// Must accept the names of the rotation case in Resolve. AnimationCurve uses it to turn Euler
    /// keys into quaternions, so a name added to Resolve alone would have Write take degrees for
    /// quaternion components.
    /// </summary>
    public static bool IsRotationProperty(string property) =>
        property.Equals("rotation", StringComparison.OrdinalIgnoreCase)
        || property.Equals("localRotation", StringComparison.OrdinalIgnoreCase)
        || property.Equals("localEulerAngles", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Judges by name alone, since a clip is read before any target is known. A bool member with
    /// another name is not recognised here, so its curve defaults to linear and Write flips it
    /// where the value crosses 0.5.
    /// </summary>
    public static bool IsFlagProperty(string property) =>
        property.Equals("active", StringComparison.OrdinalIgnoreCase) || property.EndsWith(".enabled", StringComparison.OrdinalIgnoreCase);

    /// <summary>The binding for a curve under <paramref name="root"/>, or null with the reason.</summary>
    public static AnimationBinding? Resolve(Transform root, string path, string property, out string? problem)
    {
        problem = null;
        Transform? target = string.IsNullOrEmpty(path) ? root : root.Find(path);
        if (target is null)
        {
            problem = $"no object at path '{path}'";
            return null;
        }

        // These names need no component, so they are settled before the property is split at its
        // dots.
        switch (property.ToLowerInvariant())
        {
            case "position" or "localposition":
                return new AnimationBinding(BindingKind.Position, target, null, null, -1);
            case "rotation" or "localrotation" or "localeulerangles":
                return new AnimationBinding(BindingKind.Rotation, target, null, null, -1);
            case "scale" or "localscale":
                return new AnimationBinding(BindingKind.Scale, target, null, null, -1);
            case "active":
                return new AnimationBinding(BindingKind.Active, target, null, null, -1);
        }

        // "Image.Color.a" gives component "Image", member "Color" and channel "a";
        // "Light.Intensity" has no third part and binds the whole member.
        string[] parts = property.Split('.');
        if (parts.Length < 2)
        {
            problem = $"unknown property '{property}' (position, rotation, scale, active, or Component.Member[.channel])";
            return null;
        }

        Component? component = target.SceneObject.GetComponent(parts[0]);
        if (component is null)
        {
            problem = $"'{target.SceneObject.Path}' has no component '{parts[0]}'";
            return null;
        }

        // Only a Behaviour is cast when the flag is read or written, so "enabled" on another
        // component goes on to the reflection lookup below.
        if (parts[1].Equals("enabled", StringComparison.OrdinalIgnoreCase) && component is Behaviour)
        {
            return new AnimationBinding(BindingKind.Enabled, target, component, null, -1);
        }

        // -1 stands both for no channel and for an unknown channel name; the test on the number of
        // parts tells the two apart.
        int channel = parts.Length > 2 ? ChannelIndex(parts[2]) : -1;
        if (parts.Length > 2 && channel < 0)
        {
            problem = $"unknown channel '{parts[2]}' in '{property}' (r, g, b, a or x, y, z)";
            return null;
        }

        // Catches the colour of a graphic before the reflection lookup, which would otherwise find
        // it as an ordinary member and box it on each access.
        if (component is Graphic && parts[1].Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            return new AnimationBinding(BindingKind.GraphicColor, target, component, null, channel);
        }

        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        // A public field wins over a property. A property has to be readable as well as writable,
        // because binding reads the rest value and writing one channel first reads the others.
        MemberInfo? found = component.GetType().GetField(parts[1], flags);
        if (found is null && component.GetType().GetProperty(parts[1], flags) is { CanRead: true, CanWrite: true } writable)
        {
            found = writable;
        }

        Type? type = found switch
        {
            FieldInfo fieldInfo => fieldInfo.FieldType,
            PropertyInfo property2 => property2.PropertyType,
            _ => null,
        };
        // Keep this list in step with ToVector and WriteMember: ToVector turns a type it does not
        // know into zero, and WriteMember treats whatever is left over as a Vector3.
        if (found is null || type is null || !(type == typeof(float) || type == typeof(int) || type == typeof(bool) || type == typeof(Color) || type == typeof(Vector2) || type == typeof(Vector3)))
        {
            problem = $"{component.GetType().Name} has no animatable member '{parts[1]}' (a public float, int, bool, Color, Vector2 or Vector3)";
            return null;
        }

        return new AnimationBinding(BindingKind.Member, target, component, found, channel);
    }

    /// <summary>
    /// Flags come back as 1 or 0 in X, and unused components are 0. There is no check here that the
    /// target is alive; BlendBase makes it before calling.
    /// </summary>
    public Vector4 Read()
    {
        switch (Kind)
        {
            case BindingKind.Position:
                return new Vector4(Target.LocalPosition, 0f);
            case BindingKind.Rotation:
            {
                Quaternion q = Target.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }

            case BindingKind.Scale:
                return new Vector4(Target.LocalScale, 0f);
            case BindingKind.Active:
                return new Vector4(Target.SceneObject.ActiveSelf ? 1f : 0f, 0f, 0f, 0f);
            case BindingKind.Enabled:
                return new Vector4(((Behaviour)Component!).Enabled ? 1f : 0f, 0f, 0f, 0f);
            case BindingKind.GraphicColor:
                return Pick(((Graphic)Component!).Color.ToVector4());
            default:
                return Pick(ToVector(GetMember()));
        }
    }

    public void Write(Vector4 value)
    {
        // The object may have been destroyed since the binding was resolved; the write is then
        // dropped silently.
        if (!Target.IsAlive)
        {
            return;
        }

        switch (Kind)
        {
            case BindingKind.Position:
                Target.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case BindingKind.Rotation:
                // The incoming four numbers need not have unit length, which a rotation requires.
                Target.LocalRotation = Quaternion.Normalize(AnimationCurve.ToQuaternion(value));
                break;
            case BindingKind.Scale:
                Target.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case BindingKind.Active:
            {
                // Halfway counts as on: 0.5 activates the object, 0.49 deactivates it.
                bool active = value.X >= 0.5f;
                // Calls SetActive only on a change, so a curve holding one value does not repeat
                // the call on each write.
                if (Target.SceneObject.ActiveSelf != active)
                {
                    Target.SceneObject.SetActive(active);
                }

                break;
            }

            case BindingKind.Enabled:
                ((Behaviour)Component!).Enabled = value.X >= 0.5f;
                break;
            case BindingKind.GraphicColor:
            {
                var graphic = (Graphic)Component!;
                // Starts from the current colour so that the channels not animated keep their
                // values, including changes made by other bindings or by code.
                graphic.Color = Color.FromVector4(Merge(graphic.Color.ToVector4(), value));
                break;
            }

            default:
                WriteMember(value);
                break;
        }
    }

    private static int ChannelIndex(string name) => name.ToLowerInvariant() switch
    {
        "r" or "x" => 0,
        "g" or "y" => 1,
        "b" or "z" => 2,
        "a" or "w" => 3,
        _ => -1,
    };

    private static Vector4 ToVector(object? value) => value switch
    {
        float number => new Vector4(number, 0f, 0f, 0f),
        int number => new Vector4(number, 0f, 0f, 0f),
        bool flag => new Vector4(flag ? 1f : 0f, 0f, 0f, 0f),
        Color color => color.ToVector4(),
        Vector2 vector => new Vector4(vector, 0f, 0f),
        Vector3 vector => new Vector4(vector, 0f),
        _ => Vector4.Zero,
    };

    /// <summary>
    /// With channel 3, (1, 0.5, 0.2, 0.8) becomes (0.8, 0, 0, 0).
    /// </summary>
    private Vector4 Pick(Vector4 whole) => channel < 0 ? whole : new Vector4(ChannelOf(whole, channel), 0f, 0f, 0f);

    private static float ChannelOf(Vector4 vector, int index) => index switch { 0 => vector.X, 1 => vector.Y, 2 => vector.Z, _ => vector.W };

    /// <summary>
    /// Reverse of Pick: the new number is in X whichever channel it belongs to. With channel 3,
    /// current (1, 0.5, 0.2, 0.8) and value (0.3, 0, 0, 0) give (1, 0.5, 0.2, 0.3).
    /// </summary>
    private Vector4 Merge(Vector4 current, Vector4 value)
    {
        if (channel < 0)
        {
            return value;
        }

        return channel switch
        {
            0 => current with { X = value.X },
            1 => current with { Y = value.X },
            2 => current with { Z = value.X },
            _ => current with { W = value.X },
        };
    }

    private object? GetMember() => member switch
    {
        FieldInfo fieldInfo => fieldInfo.GetValue(Component),
        PropertyInfo propertyInfo => propertyInfo.GetValue(Component),
        _ => null,
    };

    private void WriteMember(Vector4 value)
    {
        Type type = MemberType!;
        Vector4 merged = Merge(ToVector(GetMember()), value);
        // The branches have no common type, so each is boxed as its own type and an int member
        // receives an int, not a float. MathF.Round takes halves to the even neighbour: 2.5
        // becomes 2 and 3.5 becomes 4.
        object boxed = type == typeof(float) ? merged.X
            : type == typeof(int) ? (int)MathF.Round(merged.X)
            : type == typeof(bool) ? merged.X >= 0.5f
            : type == typeof(Color) ? Color.FromVector4(merged)
            : type == typeof(Vector2) ? new Vector2(merged.X, merged.Y)
            : new Vector3(merged.X, merged.Y, merged.Z);
        switch (member)
        {
            case FieldInfo field:
                field.SetValue(Component, boxed);
                break;
            case PropertyInfo property:
                property.SetValue(Component, boxed);
                break;
        }
    }
}
