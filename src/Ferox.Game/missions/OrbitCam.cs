using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Holds the camera on an orbit of <see cref="distance"/> around the target, pitch limited. The orbit
/// velocities decay towards 0; nothing feeds them, so the camera keeps its start angles and follows.
/// </summary>
[ExecutionOrder(ExecutionOrderAttribute.Camera)]
public sealed class OrbitCam : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    private float rotationYAxis;
    private float rotationXAxis;
    private float velocityX;
    private float velocityY;

    /// <summary>One turn taken off below −360 or above 360, then clamped to the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }

    protected override void Start()
    {
        Vector3 angles = Transform.EulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = angles.X;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.FreezeRotation = true;
        }
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.IsAlive)
        {
            return;
        }

        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        Quaternion rotation = Maths.Euler(rotationXAxis, rotationYAxis, 0f);
        Vector3 position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        Transform.SetPositionAndRotation(position, rotation);

        float dt = Clock.DeltaTime;
        velocityX = Maths.Lerp(velocityX, 0f, dt * smoothTime);
        velocityY = Maths.Lerp(velocityY, 0f, dt * smoothTime);
    }
}
