using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// The ids one file can name with "#id": its own objects, and the objects inside each template
/// instance that has an id, as "instanceId.innerId".
/// </summary>
internal sealed class IdScope(string file, bool isTemplate)
{
    public string File { get; } = file;

    public bool IsTemplate { get; } = isTemplate;

    /// <summary>The first object built in a template scope: its root, from which problems inside it are located.</summary>
    public SceneObject? Root { get; set; }

    public Dictionary<string, SceneObject> Ids { get; } = new(StringComparer.Ordinal);
}
