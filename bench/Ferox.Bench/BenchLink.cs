using Ferox.Engine.Events;
using Ferox.Engine.Rendering;
using Ferox.Engine.Scene;

namespace Ferox.Bench;

/// <summary>The scene-load benchmark's marker behaviour: references, a colour, a list and an event binding to bind.</summary>
public sealed class BenchLink : Behaviour
{
    public SceneObject? crate;
    public Transform? lid;
    public Color tint;
    public List<float> weights = [];
    public SceneEvent onFire = new();
}
