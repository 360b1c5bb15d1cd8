/*
 * Resolves JSON values that name something defined elsewhere. TryReference sends "template:" text
 * to the session and "#" text to the id table of the current scope; both routes end in PickFrom,
 * which matches the object found to the field's type. Asset paths are loaded through the session's
 * asset store, and event arrays are turned into listeners one entry at a time by ListenerBinder. A
 * false result leaves the value null, and the caller must then leave the field alone.
 */
using System.Text.Json;
using Ferox.Engine.Assets;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Events;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

// Values that name something else: objects and components by "#id", templates, assets by path, and
// event listener lists.
internal sealed partial class ValueBinder
{
    public const string TemplatePrefix = "template:";

    /// <summary>
    /// JSON null is dealt with in TryConvert before this point. Any other non-string leaves the
    /// text null, so it fails both prefix tests and gets the message listing the accepted forms.
    /// </summary>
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

            // No class name is passed, so the field's own type decides which component is taken. A
            // slash after the prefix belongs to the path, unlike the slash in "#id/ClassName".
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
            // A written class name picks the component first and the field type is checked
            // afterwards, which allows two different messages: the component is missing, or it is
            // there but of the wrong type.
            Component? component = target.GetComponent(className);
            if (component is null)
            {
                return Fail(context, where, $"{shown} has no component {className}");
            }

            return type.IsInstanceOfType(component)
                ? Set(component, out value)
                : Fail(context, where, $"{shown} is a {className}, the field takes {PlainTypeNames.Describe(type)}");
        }

        if (type == typeof(SceneObject))
        {
            value = target;
            return true;
        }

        // With only an id, the field type is the search key: "#door" on a field of type Collider
        // asks the object for its Collider. The message adds the object's path, since an id alone
        // can be hard to find in a scene.
        Component? match = target.GetComponent(type);
        return match is not null ? Set(match, out value) : Fail(context, where, $"{shown} ({target.Path}) has no {PlainTypeNames.Name(type)} component");
    }

    /// <summary>
    /// Splits a reference and looks up its id, but does not check that the class exists on the
    /// object. The text must start with '#', because the first character is dropped without a look.
    /// "#door/Lever" gives the object with id "door" and class name "Lever"; "#door" gives a null
    /// class name. The class name may be filled in even when the id is unknown, so use it only
    /// after true.
    /// </summary>
    public bool TryResolve(string text, BindContext context, string where, out SceneObject? target, out string? className)
    {
        target = null;
        className = null;
        // A context without a scope has no id table to search, so this test must come before Ids
        // is read.
        if (context.Scope is null)
        {
            return Fail(context, where, $"'{text}': data assets cannot refer to scene objects");
        }

        string body = text[1..];
        // Only the first slash separates: "#a/b/c" means id "a" and class name "b/c".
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
        // An empty path counts as "no asset": the result is true with a null value, so the field
        // is set to null and no problem is added.
        if (path.Length == 0)
        {
            return true;
        }

        // Data asset classes are registered the first time a field needs one. This has to come
        // before CanLoad, which would otherwise be asked about a type not yet registered.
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
            // An asset error is a single message, so it is given this field's location like any
            // other problem.
            return Fail(context, where, exception.Message);
        }
        catch (SceneDataException exception)
        {
            // The data file's own lines say what is wrong and where.
            session.Problems.AddRange(exception.Problems);
            // Returns false directly instead of through Fail, which would add one more line for a
            // fault the data file's lines already cover.
            return false;
        }
    }

    /// <summary>
    /// The current value is the event already held by the member, as read by BindMembers. Inside a
    /// list or array it is null, and a new event is made, which needs a constructor without
    /// arguments.
    /// </summary>
    private bool TryEvent(JsonElement json, Type type, Type? argumentType, BindContext context, string where, object? current, out object? value)
    {
        value = null;
        if (!Expect(json, JsonValueKind.Array, context, where, type))
        {
            return false;
        }

        var listeners = new List<PersistentListener>();
        // A bad entry does not end the loop, so the later listeners are checked in the same run.
        // One bad entry still rejects the whole list, and the event is left untouched.
        bool ok = true;
        int index = 0;
        foreach (JsonElement entry in json.EnumerateArray())
        {
            // The index moves on for good and bad entries alike, so "onHit[2]" is the third entry
            // in the JSON, whatever happened to the first two.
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
        // The event type is known only at run time, so the property is found by name. Every event
        // type accepted by SceneEventArgument must therefore have a public Persistent property
        // that can take this list.
        type.GetProperty(nameof(SceneEvent.Persistent))!.SetValue(target, listeners);
        value = target;
        return true;
    }
}
