using Ferox.Engine.Scene;

namespace Ferox.Engine.Navigation;

/// <summary>
/// Marks a static collider (on this object or its descendants) as a hole in the navigation mesh;
/// the agent radius is kept clear around it. Read when the mesh is baked.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    protected internal override void OnEnable() => World.GetSystem<NavigationSystem>().MarkDirty();

    protected internal override void OnDisable() => World.FindSystem<NavigationSystem>()?.MarkDirty();
}
