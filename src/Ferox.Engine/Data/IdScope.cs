using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>
/// The ids one file can name with "#id": its own objects, and the objects inside each template
/// instance that has an id, as "instanceId.innerId".
/// </summary>
internal sealed class IdScope(string file)
{
    public string File { get; } = file;

    public Dictionary<string, SceneObject> Ids { get; } = new(StringComparer.Ordinal);
}
