using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Keeps a car upright: only its yaw survives each frame.</summary>
public sealed class StraightTraffic : Behaviour
{
    protected override void Update()
    {
        float yaw = Transform.LocalEulerAngles.Y;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, yaw, 0f);
    }
}
