using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Physics;

/// <summary>
/// A scene's physics settings, placed on any object of the scene: gravity and the world floor below
/// which bodies are removed. Read before every physics step while the object is active.
/// </summary>
public sealed class PhysicsSettings : Behaviour
{
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Bodies whose position falls below this height are removed.</summary>
    public float WorldFloor = PhysicsSystem.DefaultWorldFloor;

    protected internal override void OnEnable() => World.GetSystem<PhysicsSystem>().Settings = this;

    protected internal override void OnDisable()
    {
        PhysicsSystem system = World.GetSystem<PhysicsSystem>();
        if (system.Settings == this)
        {
            system.Settings = null;
        }
    }
}
