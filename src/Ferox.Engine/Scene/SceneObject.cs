namespace Ferox.Engine.Scene;

/// <summary>
/// An object of the scene: a name, a tag, a physics layer, an active flag, a transform and a list of
/// components. An object is live once placed in a <see cref="World"/>; until then (a template) its
/// behaviours get no hooks.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private string name;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Layer)} must be 0..31, but is {value}.");
    }

    public Transform Transform { get; }

    public World? World { get; internal set; }

    public bool IsAlive { get; internal set; } = true;

    /// <summary>The object's own flag; <see cref="ActiveInHierarchy"/> also needs every ancestor active.</summary>
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Kept across scene loads (set through <see cref="World.KeepAcrossLoads"/>).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>The stable id given in scene data, if any.</summary>
    public string? Id { get; set; }

    public IReadOnlyList<Component> Components => components;

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>Slash-separated names from the root, starting with '/'.</summary>
    public string Path
    {
        get
        {
            SceneObject? parent = Parent;
            return parent is null ? "/" + name : parent.Path + "/" + name;
        }
    }

    internal bool RemovalPending { get; set; }

    internal int WorldIndex { get; set; } = -1;

    internal long CreationSequence { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        World?.RefreshActive(this);
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component; on a live, active object its creation and enable hooks run at once.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        if (!IsAlive)
        {
            return component;
        }

        component.Attach(this);
        components.Add(component);
        World?.ComponentAdded(component);
        return component;
    }

    /// <summary>First component of the class or interface, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && components[i].IsAlive)
            {
                return components[i];
            }
        }

        return null;
    }

    public Component? GetComponent(string className)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].GetType().Name == className && components[i].IsAlive)
            {
                return components[i];
            }
        }

        return null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> into)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>First match in this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForLookup)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>Nearest match in this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (SceneObject? current = this; current is not null; current = current.Parent)
        {
            T? found = current.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the named method on every behaviour of this object that has one (no parameter, or one
    /// that takes <paramref name="argument"/>). A missing receiver is no error.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null) => World?.SendMessage(this, methodName, argument);

    public override string ToString() => Path;

    internal void ParentChanged(SceneObject? oldParent, SceneObject? newParent) => World?.ObjectReparented(this, oldParent, newParent);

    internal void RemoveComponentFromList(Component component) => components.Remove(component);

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    private bool IsActiveForLookup => World is null ? activeSelf : ActiveInHierarchy;

    private void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !IsActiveForLookup)
        {
            return;
        }

        GetComponents(into);
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(into, includeInactive);
        }
    }
}
