using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>Base of the box, sphere and capsule colliders; the physics system fills in its behaviour.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;

    public Vector3 Center;
}
