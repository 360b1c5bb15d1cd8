using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>Where a value being bound was written: its file, the ids that file can name, and the object it lands on.</summary>
internal readonly record struct BindContext(string File, IdScope? Scope, SceneObject? Owner)
{
    public string Locate(string where) => Owner is null ? $"{File}: {where}" : $"{File}: {Owner.Path} {where}";
}
