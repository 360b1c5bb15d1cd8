using System.Collections;
using System.Text.Json;
using Ferox.Engine.Assets;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// One load of scene data. First every object is built, detached, with its components (template
/// instances are built fresh from their files, then overridden); then every component entry is bound,
/// so references can name any object of the file; then required fields are checked and generators run.
/// Problems are collected, never thrown, so one load reports all of them.
/// </summary>
/// <remarks>
/// This file runs the phases and keeps the load's state; turning one object entry (plain, template
/// instance or override) into a detached object is in LoadSession.Objects.cs.
/// </remarks>
internal sealed partial class LoadSession : IDisposable
{
    private readonly Dictionary<string, JsonDocument?> documents = new(StringComparer.Ordinal);
    private readonly List<PendingBinding> bindings = [];
    private readonly Dictionary<string, SceneObject?> fieldTemplates = new(StringComparer.Ordinal);
    private readonly List<(SceneObject Root, string File)> fieldTemplateRoots = [];
    private readonly List<(SceneObject Root, string File)> sceneRoots = [];
    private List<string> templateStack = [];
    private int nextBinding;

    public LoadSession(AssetCatalog assets, LayerTable layers, ProblemList problems)
    {
        Assets = assets;
        Layers = layers;
        Problems = problems;
        Binder = new ValueBinder(this);
    }

    public AssetCatalog Assets { get; }

    public LayerTable Layers { get; }

    public ProblemList Problems { get; }

    public ValueBinder Binder { get; }

    public static string Normalise(string path) => path.Replace('\\', '/').TrimStart('/');

    public void Dispose()
    {
        foreach (JsonDocument? document in documents.Values)
        {
            document?.Dispose();
        }
    }

    /// <summary>The parsed file, read once per load; null after reporting why.</summary>
    public JsonDocument? Parse(string path)
    {
        path = Normalise(path);
        if (!documents.TryGetValue(path, out JsonDocument? document))
        {
            document = JsonFiles.Parse(Assets, path, Problems);
            documents[path] = document;
        }

        return document;
    }

    /// <summary>The root objects of a scene file: {"objects": [ ... ]}.</summary>
    public List<SceneObject> BuildScene(string file)
    {
        file = Normalise(file);
        var roots = new List<SceneObject>();
        if (Parse(file) is not { } document)
        {
            return roots;
        }

        JsonElement top = document.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
        {
            Problems.Add($"{file}: a scene file holds {{\"objects\": [ ... ]}}, found {JsonFiles.KindOf(top)}");
            return roots;
        }

        var scope = new IdScope(file, isTemplate: false);
        foreach (JsonProperty property in top.EnumerateObject())
        {
            if (property.Name != "objects")
            {
                Problems.Add($"{file}: unknown key '{property.Name}' (a scene file holds \"objects\")");
            }
            else if (property.Value.ValueKind != JsonValueKind.Array)
            {
                Problems.Add($"{file}: \"objects\" must be a list, found {JsonFiles.KindOf(property.Value)}");
            }
            else
            {
                foreach (JsonElement entry in property.Value.EnumerateArray())
                {
                    if (BuildObject(entry, null, file, scope) is { } root)
                    {
                        roots.Add(root);
                        sceneRoots.Add((root, file));
                    }
                }
            }
        }

        return roots;
    }

    /// <summary>A template file's root object, built detached (never placed in a scene).</summary>
    public SceneObject? BuildTemplateFile(string path, bool usedDirectly)
    {
        path = Normalise(path);
        if (Parse(path) is not { } document)
        {
            return null;
        }

        List<string> outer = templateStack;
        templateStack = [path];
        SceneObject? root = BuildObject(document.RootElement, null, path, new IdScope(path, isTemplate: true));
        templateStack = outer;
        if (root is not null && usedDirectly)
        {
            fieldTemplateRoots.Add((root, path));
        }

        return root;
    }

    /// <summary>A template named by a field ("template:path"): built once per load and shared by every field that names it.</summary>
    public SceneObject? LoadFieldTemplate(string path, string usedAt)
    {
        path = Normalise(path);
        if (fieldTemplates.TryGetValue(path, out SceneObject? known))
        {
            return known;
        }

        int before = Problems.Count;
        SceneObject? root = BuildTemplateFile(path, usedDirectly: true);
        fieldTemplates[path] = root;
        if (root is null && Problems.Count == before)
        {
            Problems.Add($"{usedAt}: template '{path}' could not be built");
        }

        return root;
    }

    /// <summary>Binds every pending entry, checks required fields, then runs generators.</summary>
    public void Finish(bool checkRequired)
    {
        // Binding can load templates named by fields, which adds entries: run until none are left.
        while (nextBinding < bindings.Count)
        {
            Bind(bindings[nextBinding++]);
        }

        if (checkRequired)
        {
            foreach ((SceneObject root, string file) in fieldTemplateRoots)
            {
                CheckRequiredTree(root, file);
            }

            foreach ((SceneObject root, string file) in sceneRoots)
            {
                CheckRequiredTree(root, file);
            }
        }

        // A template a generator copies may have a generator of its own, loaded after the one that names it.
        for (int i = fieldTemplateRoots.Count - 1; i >= 0; i--)
        {
            RunGenerators(fieldTemplateRoots[i].Root, fieldTemplateRoots[i].File);
        }

        foreach ((SceneObject root, string file) in sceneRoots)
        {
            RunGenerators(root, file);
        }
    }

    public void CheckRequired(object target, BindContext context, string where)
    {
        foreach (BindableMember member in TypeShape.Of(target.GetType()).CheckedMembers)
        {
            object? value = member.GetValue(target);
            string label = where.Length == 0 ? member.Name : $"{where}.{member.Name}";
            if (member.Required && (value is null || value is string { Length: 0 }))
            {
                Problems.Add($"{context.Locate(label)}: required field is not set");
            }
            else if (member.MinLength > 0 && value is not string)
            {
                int count = value is ICollection collection ? collection.Count : 0;
                if (count < member.MinLength)
                {
                    Problems.Add($"{context.Locate(label)}: needs at least {member.MinLength} entries, has {count}");
                }
            }
        }

        if (target is ISceneDataCheck check)
        {
            var found = new List<string>();
            check.CheckSceneData(found);
            foreach (string problem in found)
            {
                Problems.Add($"{context.Locate(where.Length == 0 ? problem : $"{where}.{problem}")}");
            }
        }
    }

    private void CheckRequiredTree(SceneObject sceneObject, string file)
    {
        var context = new BindContext(file, null, sceneObject);
        foreach (Component component in sceneObject.Components)
        {
            if (component is not Transform)
            {
                CheckRequired(component, context, component.GetType().Name);
            }
        }

        foreach (Transform child in sceneObject.Transform.Children)
        {
            CheckRequiredTree(child.SceneObject, file);
        }
    }

    private void RunGenerators(SceneObject root, string file)
    {
        var generators = new List<Generator>();
        CollectGenerators(root, generators);
        foreach (Generator generator in generators)
        {
            try
            {
                generator.Generate(new GeneratorContext(generator.SceneObject, generator.Seed));
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Problems.Add($"{file}: {generator.SceneObject.Path} {generator.GetType().Name}: the generator failed: {exception.Message}");
            }
        }
    }

    private static void CollectGenerators(SceneObject sceneObject, List<Generator> into)
    {
        sceneObject.GetComponents(into);
        foreach (Transform child in sceneObject.Transform.Children)
        {
            CollectGenerators(child.SceneObject, into);
        }
    }

    private void Bind(PendingBinding binding)
    {
        Component target = binding.Target;
        string typeName = target.GetType().Name;
        foreach (JsonProperty property in binding.Entry.EnumerateObject())
        {
            if (property.Name != "enabled")
            {
                continue;
            }

            if (target is not Behaviour behaviour)
            {
                Binder.Problem(binding.Context, typeName + ".enabled", $"{typeName} has no enabled flag");
            }
            else if (Binder.TryConvert(property.Value, typeof(bool), binding.Context, typeName + ".enabled", null, out object? enabled))
            {
                behaviour.Enabled = (bool)enabled!;
            }
        }

        Binder.BindMembers(target, binding.Entry, binding.Context, typeName, static name => name is "type" or "enabled");
    }
}
