using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>Where a value being bound was written: its file, the ids that file can name, and the object it lands on.</summary>
internal readonly record struct BindContext(string File, IdScope? Scope, SceneObject? Owner)
{
    /// <summary>
    /// "file: /Object/Path where". Inside a template file the path starts at the template's root, so a
    /// mistake in a template reads the same for every instance and is reported once.
    /// </summary>
    public string Locate(string where)
    {
        if (Owner is null)
        {
            return $"{File}: {where}";
        }

        string path = Scope is { IsTemplate: true, Root: { } root } && PathWithin(Owner, root) is { } local ? local : Owner.Path;
        return where.Length == 0 ? $"{File}: {path}" : $"{File}: {path} {where}";
    }

    private string? PathWithin(SceneObject sceneObject, SceneObject root)
    {
        string path = string.Empty;
        for (SceneObject? current = sceneObject; current is not null; current = current.Parent)
        {
            if (current == root)
            {
                return "/" + Path.GetFileNameWithoutExtension(File) + path;
            }

            path = "/" + current.Name + path;
        }

        return null;
    }
}
