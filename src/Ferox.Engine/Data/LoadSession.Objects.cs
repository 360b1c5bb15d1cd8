/*
 * Turns a JSON object entry into a scene object by mutual recursion: BuildObject makes the object,
 * ApplyEntry sets its keys, and its children go back to BuildObject. An entry with a template goes
 * through BuildInstance, which builds the template's root in a scope of its own, then lays the
 * instance's keys and finally its overrides on top. Component fields are not set here:
 * AddComponents queues the entries in bindings, and Finish binds them in that same order, which is
 * why override values win over template values. Bad input is added to Problems and building goes
 * on where it can.
 */
using System.Numerics;
using System.Text.Json;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

// Building one object entry: its id, plain keys and components, template instances with their
// overrides, and the component entries queued for binding.
internal sealed partial class LoadSession
{
    /// <summary>
    /// A key added here also needs code that reads it, as ApplyKey silently passes over an allowed
    /// name it has no case for.
    /// </summary>
    private static readonly string[] PlainKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] InstanceKeys = [.. PlainKeys, "template", "overrides"];
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Selects the allowed keys, and whether a listed component is a new one (Plain) or may update
    /// one the object already has (Instance, Override).
    /// </summary>
    private enum EntryKind
    {
        Plain,
        Instance,
        Override,
    }

    /// <summary>
    /// Null means the entry is not an object or its template could not be built, and the problem is
    /// then already reported. A bad id or key still gives an object, so the same load can report
    /// later problems too.
    /// </summary>
    private SceneObject? BuildObject(JsonElement entry, SceneObject? parent, string file, IdScope scope)
    {
        string here = parent is null ? string.Empty : parent.Path;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Problems.Add($"{file}: {here}/: an object entry must be {{ ... }}, found {JsonFiles.KindOf(entry)}");
            return null;
        }

        string? id = null;
        if (entry.TryGetProperty("id", out JsonElement idJson))
        {
            id = idJson.ValueKind == JsonValueKind.String ? idJson.GetString() : null;
            // Three of the banned characters have a use elsewhere: '.' joins an instance id to the
            // ids inside it, '#' marks an id in override keys and '/' separates paths. A rejected
            // id becomes null and the object is built without one.
            if (string.IsNullOrEmpty(id) || id.AsSpan().IndexOfAny("/.# ") >= 0)
            {
                Problems.Add($"{file}: {here}/{NameIn(entry) ?? "?"}: an id is a non-empty string without '/', '.', '#' or spaces, found {JsonFiles.KindOf(idJson)}");
                id = null;
            }
        }

        SceneObject? built;
        IdScope? inner = null;
        if (entry.TryGetProperty("template", out JsonElement templateJson))
        {
            built = BuildInstance(entry, templateJson, parent, file, scope, out inner);
        }
        else
        {
            built = new SceneObject(NameIn(entry) ?? id ?? "Object");
            if (scope.IsTemplate)
            {
                // Runs before ApplyEntry builds the children in this same scope, so ??= keeps the
                // outer object and a child cannot take its place.
                scope.Root ??= built;
            }

            if (parent is not null)
            {
                built.Transform.SetParent(parent.Transform, worldPositionStays: false);
            }

            ApplyEntry(built, entry, file, scope, EntryKind.Plain);
        }

        // Without an id there is no prefix to publish under, so the ids inside such an instance
        // stay out of the outer scope.
        if (built is null || id is null)
        {
            return built;
        }

        if (inner is not null)
        {
            // Instance 'car' of a template that has 'wheel' registers 'car.wheel' here, and one
            // more level of nesting gives 'lot.car.wheel'. The prefix keeps two instances of one
            // template apart.
            foreach ((string innerId, SceneObject innerObject) in inner.Ids)
            {
                Register(scope, $"{id}.{innerId}", innerObject, file);
            }
        }

        // Last, so an instance root keeps the instance's own id rather than the template's.
        Register(scope, id, built, file);
        return built;
    }

    /// <summary>
    /// The first object to take an id keeps it. A later one is reported and keeps the Id it had
    /// before, such as the one from its template's scope.
    /// </summary>
    private void Register(IdScope scope, string id, SceneObject sceneObject, string file)
    {
        if (scope.Ids.TryGetValue(id, out SceneObject? other))
        {
            Problems.Add($"{file}: {sceneObject.Path}: duplicate id '{id}' (also {other.Path})");
            return;
        }

        scope.Ids[id] = sceneObject;
        sceneObject.Id = id;
    }

    /// <summary>
    /// Builds a fresh copy of the template's tree, then applies the entry to it. The inner scope
    /// hands the template's ids back to BuildObject for republishing; it is null when no template
    /// build was started.
    /// </summary>
    private SceneObject? BuildInstance(JsonElement entry, JsonElement templateJson, SceneObject? parent, string file, IdScope scope, out IdScope? inner)
    {
        inner = null;
        string shownName = NameIn(entry) ?? (templateJson.ValueKind == JsonValueKind.String ? Path.GetFileNameWithoutExtension(templateJson.GetString()) : null) ?? "?";
        string here = $"{parent?.Path}/{shownName}";
        if (templateJson.ValueKind != JsonValueKind.String || templateJson.GetString()!.Length == 0)
        {
            Problems.Add($"{file}: {here}: \"template\" must be a template file path, found {JsonFiles.KindOf(templateJson)}");
            return null;
        }

        string path = Normalise(templateJson.GetString()!);
        int seen = templateStack.IndexOf(path);
        // The stack holds the templates being built, outermost first. With a and b on it and b
        // naming a, seen is 0 and the message reads a → b → a. The second test catches a file that
        // names itself without being on the stack, such as a scene file.
        if (seen >= 0 || path == Normalise(file))
        {
            IEnumerable<string> chain = seen >= 0 ? templateStack.Skip(seen) : [path];
            Problems.Add($"{file}: {here}: template cycle: {string.Join(" → ", chain)} → {path}");
            return null;
        }

        if (Parse(path) is not { } document)
        {
            return null;
        }

        // Stays on the stack only while the template is being built: templates nested in it see
        // the path, but a later sibling may use the same file again.
        templateStack.Add(path);
        inner = new IdScope(path, isTemplate: true);
        SceneObject? root = BuildObject(document.RootElement, parent, path, inner);
        templateStack.RemoveAt(templateStack.Count - 1);
        if (root is null)
        {
            return null;
        }

        // From here on file and scope are those of the file that uses the template, so added
        // children register their ids there and problems point there. Overrides come afterwards,
        // so a path can also reach children this call has just added.
        ApplyEntry(root, entry, file, scope, EntryKind.Instance);
        if (entry.TryGetProperty("overrides", out JsonElement overrides))
        {
            ApplyOverrides(root, overrides, path, inner, file, scope);
        }

        return root;
    }

    private void ApplyOverrides(SceneObject root, JsonElement overrides, string templatePath, IdScope inner, string file, IdScope scope)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Problems.Add($"{file}: {root.Path}: \"overrides\" must be {{ \"Child/Path\" or \"#id\": {{ ... }} }}, found {JsonFiles.KindOf(overrides)}");
            return;
        }

        foreach (JsonProperty property in overrides.EnumerateObject())
        {
            // A '#' key looks only in the template's ids, which include those of instances nested
            // in it: '#axle.wheel' finds 'wheel' inside the instance 'axle'. Any other key is a
            // child path from the root.
            SceneObject? target = property.Name.StartsWith('#')
                ? inner.Ids.GetValueOrDefault(property.Name[1..])
                : root.Transform.Find(property.Name)?.SceneObject;
            if (target is null)
            {
                Problems.Add($"{file}: {root.Path}: override '{property.Name}': template '{templatePath}' has no such object");
            }
            else if (property.Value.ValueKind != JsonValueKind.Object)
            {
                Problems.Add($"{file}: {target.Path}: override '{property.Name}' must be {{ ... }}, found {JsonFiles.KindOf(property.Value)}");
            }
            else
            {
                ApplyEntry(target, property.Value, file, scope, EntryKind.Override);
            }
        }
    }

    private void ApplyEntry(SceneObject target, JsonElement entry, string file, IdScope scope, EntryKind kind)
    {
        string[] allowed = kind switch
        {
            EntryKind.Plain => PlainKeys,
            EntryKind.Instance => InstanceKeys,
            _ => OverrideKeys,
        };
        var context = new BindContext(file, scope, target);
        // Handled ahead of the loop, wherever it stands in the entry; the loop only checks that
        // the key is allowed.
        if (entry.TryGetProperty("name", out JsonElement name))
        {
            if (name.ValueKind == JsonValueKind.String)
            {
                target.Name = name.GetString()!;
            }
            else
            {
                Binder.Problem(context, "name", $"expected a string, found {JsonFiles.KindOf(name)}");
            }
        }

        foreach (JsonProperty property in entry.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
            {
                string hint = kind == EntryKind.Plain && property.Name == "overrides" ? " (overrides belong to a template instance)"
                    : kind == EntryKind.Override && property.Name is "id" or "template" ? " (an override cannot change it)"
                    : string.Empty;
                Problems.Add($"{context.Locate(string.Empty)}: unknown key '{property.Name}'{hint}");
                continue;
            }

            ApplyKey(target, property, context, kind);
        }

        // Children wait until the loop is done, so this object's components are queued, and later
        // bound, before those of its children. Under an instance or override they are added to the
        // template's children and replace none.
        if (entry.TryGetProperty("children", out JsonElement children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Binder.Problem(context, "children", $"expected a list of objects, found {JsonFiles.KindOf(children)}");
                return;
            }

            foreach (JsonElement child in children.EnumerateArray())
            {
                BuildObject(child, target, file, scope);
            }
        }
    }

    /// <summary>
    /// A failed conversion leaves the value the object already has, from its defaults or its
    /// template. The allowed keys without a case (id, name, template, overrides, children) are
    /// handled by the methods further up the call chain.
    /// </summary>
    private void ApplyKey(SceneObject target, JsonProperty property, BindContext context, EntryKind kind)
    {
        JsonElement value = property.Value;
        object? converted;
        switch (property.Name)
        {
            case "tag":
                if (Binder.TryConvert(value, typeof(string), context, "tag", null, out converted))
                {
                    target.Tag = (string?)converted ?? SceneObject.Untagged;
                }

                break;
            case "layer":
                SetLayer(target, value, context);
                break;
            case "active":
                if (Binder.TryConvert(value, typeof(bool), context, "active", null, out converted))
                {
                    target.SetActive((bool)converted!);
                }

                break;
            case "position":
                if (Binder.TryConvert(value, typeof(Vector3), context, "position", null, out converted))
                {
                    target.Transform.LocalPosition = (Vector3)converted!;
                }

                break;
            case "rotation":
                if (Binder.TryConvert(value, typeof(Quaternion), context, "rotation", null, out converted))
                {
                    target.Transform.LocalRotation = (Quaternion)converted!;
                }

                break;
            case "scale":
                // A single number scales the three axes alike: 2 gives (2, 2, 2).
                if (value.ValueKind == JsonValueKind.Number)
                {
                    if (Binder.TryConvert(value, typeof(float), context, "scale", null, out converted))
                    {
                        target.Transform.LocalScale = new Vector3((float)converted!);
                    }
                }
                else if (Binder.TryConvert(value, typeof(Vector3), context, "scale", null, out converted))
                {
                    target.Transform.LocalScale = (Vector3)converted!;
                }

                break;
            case "components":
                AddComponents(target, value, context, kind);
                break;
        }
    }

    private void SetLayer(SceneObject target, JsonElement value, BindContext context)
    {
        // A number has to be whole and from 0 to 31, so 2.5 and 32 end in the problem branch. It
        // does not need a named layer, while a string has to be in the table.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int index) && index is >= 0 and < 32)
        {
            target.Layer = index;
        }
        else if (value.ValueKind == JsonValueKind.String && Layers.IndexOf(value.GetString()!) is var named and >= 0)
        {
            target.Layer = named;
        }
        else
        {
            Binder.Problem(context, "layer", $"expected a physics layer name or 0 to 31, found {JsonFiles.KindOf(value)}");
        }
    }

    private void AddComponents(SceneObject target, JsonElement list, BindContext context, EntryKind kind)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            Binder.Problem(context, "components", $"expected a list of components, found {JsonFiles.KindOf(list)}");
            return;
        }

        int index = 0;
        foreach (JsonElement entry in list.EnumerateArray())
        {
            // Counts skipped entries too, so the label matches the place in the list.
            string label = $"components[{index++}]";
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("type", out JsonElement typeJson) || typeJson.ValueKind != JsonValueKind.String)
            {
                Binder.Problem(context, label, "a component entry is {\"type\": \"ClassName\", field: value, ...}");
                continue;
            }

            string typeName = typeJson.GetString()!;
            if (typeName == nameof(Transform))
            {
                Binder.Problem(context, label, "the transform is set with \"position\", \"rotation\" and \"scale\" on the object");
                continue;
            }

            if (ComponentTypes.Find(typeName, out string? problem) is not { } type)
            {
                Binder.Problem(context, label, problem!);
                continue;
            }

            // A plain entry makes a new component each time, so it can list one type twice. An
            // instance or override updates the first component of that type and makes one only if
            // there is none. Its entry is queued after the template's, so its values are bound
            // last and fields it leaves out keep what the template gave them.
            Component? component = kind == EntryKind.Plain ? null : FindExact(target, type);
            if (component is null)
            {
                try
                {
                    // A parameterless constructor that is not public is accepted. If it throws,
                    // the exception arrives wrapped, so the message prefers the inner one.
                    component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                }
                catch (Exception exception) when (exception is MissingMethodException or System.Reflection.TargetInvocationException)
                {
                    Binder.Problem(context, label, $"{typeName} cannot be made: {exception.InnerException?.Message ?? exception.Message}");
                    continue;
                }

                target.AddComponent(component);
            }

            // The entry is a view into its JsonDocument, which must stay open until Finish has
            // bound it; the session keeps the document until Dispose.
            bindings.Add(new PendingBinding(component, entry, context));
        }
    }

    /// <summary>
    /// Types must be equal: an entry for a derived type does not match a base component and gets a
    /// component of its own.
    /// </summary>
    private static Component? FindExact(SceneObject target, Type type)
    {
        foreach (Component component in target.Components)
        {
            if (component.GetType() == type)
            {
                return component;
            }
        }

        return null;
    }

    private static string? NameIn(JsonElement entry) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String ? name.GetString() : null;
}
