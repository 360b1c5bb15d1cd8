/*
 * Rebuilds the local rotation every frame from the rotation saved in Start and two clamped angles,
 * with axes choosing yaw, pitch or both. Since it starts from the saved rotation and not the
 * current one, turns do not pile up, and a local rotation written elsewhere is replaced at the
 * next Update.
 */
using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

public enum RotationAxes
{
    MouseXAndY = 0,
    MouseX = 1,
    MouseY = 2,
}

/// <summary>
/// Holds the camera's local rotation at its start rotation turned by the clamped look angles. Nothing
/// changes the angles, so the camera keeps its start rotation, turned only by clamping 0 into the limits.
/// </summary>
public sealed class SmoothMouseLook : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    private float rotationX;
    private float rotationY;
    private Quaternion originalRotation = Quaternion.Identity;

    /// <summary>
    /// Math.Clamp underneath throws when min exceeds max, so each pair of limits must be in order.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max) => OrbitCam.ClampAngle(angle, min, max);

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.FreezeRotation = true;
        }

        originalRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                // Yaw is multiplied in before pitch, so the pitch tilts about the already turned
                // right axis.
                Transform.LocalRotation = originalRotation * Maths.AngleAxis(rotationX, Maths.Up) * Maths.AngleAxis(rotationY, -Maths.Right);
                break;
            case RotationAxes.MouseX:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                Transform.LocalRotation = originalRotation * Maths.AngleAxis(rotationX, Maths.Up);
                break;
            default:
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                // A negative angle about Right equals the positive angle about -Right used above,
                // so pitch has the same sign in both modes.
                Transform.LocalRotation = originalRotation * Maths.AngleAxis(-rotationY, Maths.Right);
                break;
        }
    }
}
