using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Data;

/// <summary>What a <see cref="Generator"/> builds with: its object, a random source from its seed, and detached copies of templates.</summary>
public sealed class GeneratorContext
{
    internal GeneratorContext(SceneObject owner, int seed)
    {
        Owner = owner;
        Random = new GameRandom(seed);
    }

    public SceneObject Owner { get; }

    public GameRandom Random { get; }

    /// <summary>A copy of the template as a child of the owner at a local placement ("name" defaults to the template's).</summary>
    public SceneObject Place(SceneObject template, Vector3 localPosition, Quaternion localRotation, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = World.CopyDetached(template, name ?? template.Name);
        copy.Transform.SetParent(Owner.Transform, worldPositionStays: false);
        copy.Transform.SetLocalPositionAndRotation(localPosition, localRotation);
        return copy;
    }

    /// <summary>An empty child of the owner, to group what is built.</summary>
    public SceneObject CreateChild(string name, SceneObject? parent = null)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent((parent ?? Owner).Transform, worldPositionStays: false);
        return child;
    }
}
