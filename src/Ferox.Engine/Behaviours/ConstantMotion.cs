using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Engine.Behaviours;

/// <summary>Turns and/or moves its object at a constant rate per game second (wheels, fans, signs).</summary>
public sealed class ConstantMotion : Behaviour
{
    /// <summary>Degrees per second about each axis.</summary>
    public Vector3 DegreesPerSecond;

    /// <summary>Units per second.</summary>
    public Vector3 UnitsPerSecond;

    /// <summary>Turn and move in the object's own axes (Self) or the world's.</summary>
    public Space Space = Space.Self;

    protected internal override void Update()
    {
        float delta = Clock.DeltaTime;
        if (DegreesPerSecond != Vector3.Zero)
        {
            Transform.Rotate(DegreesPerSecond * delta, Space);
        }

        if (UnitsPerSecond != Vector3.Zero)
        {
            Transform.Translate(UnitsPerSecond * delta, Space);
        }
    }
}
