/*
 * Places the camera each LateUpdate from the target's position and a yaw and height eased from the
 * camera's own current values, so its transform carries the state between frames.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>A chase camera behind and above the target, its yaw and height damped towards the target's.</summary>
[ExecutionOrder(ExecutionOrderAttribute.Camera)]
public sealed class SmoothFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        float dt = Clock.DeltaTime;
        float wantedYaw = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        // Covers a share of the remaining gap: damping 3 over a 0.02 second frame closes 6% of it.
        float yaw = Maths.LerpAngle(Transform.EulerAngles.Y, wantedYaw, rotationDamping * dt);
        float currentHeight = Maths.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        Vector3 behind = Vector3.Transform(Maths.Forward, Maths.Euler(0f, yaw, 0f)) * distance;
        Vector3 position = target.Position - behind;
        // Replaces the target's height with the eased one, before LookAt aims from the final
        // position.
        position.Y = currentHeight;
        Transform.Position = position;
        Transform.LookAt(target);
    }
}
