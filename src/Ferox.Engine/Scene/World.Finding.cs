namespace Ferox.Engine.Scene;

// Finding objects and components: by tag, by type, by path and by scene-data id.
public sealed partial class World
{
    private readonly Dictionary<Type, Component> directories = [];
    private readonly HashSet<System.Reflection.FieldInfo> missingDirectories = [];

    /// <summary>First active object with the tag, or null; objects kept across loads count too.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject sceneObject in objects)
        {
            if (sceneObject.ActiveInHierarchy && sceneObject.Tag == tag)
            {
                return sceneObject;
            }
        }

        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject sceneObject in objects)
        {
            if (sceneObject.ActiveInHierarchy && sceneObject.Tag == tag)
            {
                found.Add(sceneObject);
            }
        }

        return found;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (SceneObject sceneObject in objects)
        {
            if (includeInactive || sceneObject.ActiveInHierarchy)
            {
                T? component = sceneObject.GetComponent<T>();
                if (component is not null)
                {
                    return component;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (SceneObject sceneObject in objects)
        {
            if (includeInactive || sceneObject.ActiveInHierarchy)
            {
                sceneObject.GetComponents(found);
            }
        }

        return found;
    }

    /// <summary>
    /// The scene's directory object of a kind (the one component of that type, active or not, such as the
    /// game's manager), remembered until it is removed, so copies made every frame do not search the
    /// whole scene. Null when the scene has none.
    /// </summary>
    public T? FindDirectory<T>()
        where T : class => FindDirectory(typeof(T)) as T;

    /// <inheritdoc cref="FindDirectory{T}"/>
    public Component? FindDirectory(Type type)
    {
        if (directories.TryGetValue(type, out Component? known) && known.IsAlive && known.SceneObject.World == this)
        {
            return known;
        }

        foreach (SceneObject sceneObject in objects)
        {
            if (sceneObject.GetComponent(type) is { } component)
            {
                directories[type] = component;
                return component;
            }
        }

        directories.Remove(type);
        return null;
    }

    /// <summary>Fills a behaviour's unset <see cref="FromSceneAttribute"/> fields from the scene's directory objects.</summary>
    private void FillFromScene(Behaviour behaviour)
    {
        foreach (System.Reflection.FieldInfo field in behaviour.TypeInfo.FromSceneFields)
        {
            if (field.GetValue(behaviour) is Component { IsAlive: true })
            {
                continue;
            }

            if (FindDirectory(field.FieldType) is { } found)
            {
                field.SetValue(behaviour, found);
            }
            else if (missingDirectories.Add(field))
            {
                // Once per field: a template copied every shot would say it every shot.
                Log.Write(Diagnostics.LogLevel.Warning, "Scene", $"{behaviour.SceneObject.Path} {behaviour.GetType().Name}.{field.Name}: the scene has no {field.FieldType.Name}");
            }
        }
    }

    /// <summary>An object by path from a root ("Canvas/MainPanel/PlayBtn"), active or not; a bare name finds a root.</summary>
    public SceneObject? Find(string path)
    {
        string trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        string rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (SceneObject sceneObject in objects)
        {
            if (sceneObject.Parent is null && sceneObject.Name == rootName)
            {
                if (slash < 0)
                {
                    return sceneObject;
                }

                Transform? found = sceneObject.Transform.Find(trimmed[(slash + 1)..]);
                if (found is not null)
                {
                    return found.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>The first live object with this stable id from scene data.</summary>
    public SceneObject? FindById(string id)
    {
        foreach (SceneObject sceneObject in objects)
        {
            if (sceneObject.Id == id)
            {
                return sceneObject;
            }
        }

        return null;
    }
}
