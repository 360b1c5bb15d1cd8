using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Navigation;

/// <summary>
/// Marks walkable ground for the navigation mesh: the top faces of the colliders on this object and
/// its descendants, or, with no collider, a flat <see cref="Size"/> (X by Z) centred on the object.
/// </summary>
public sealed class NavSurface : Behaviour
{
    /// <summary>Used only when the object has no collider: width (X) and depth (Z) of the walkable area.</summary>
    public Vector2 Size;

    protected internal override void OnEnable() => World.GetSystem<NavigationSystem>().MarkDirty();

    protected internal override void OnDisable() => World.FindSystem<NavigationSystem>()?.MarkDirty();
}
