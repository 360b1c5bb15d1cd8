using System.Numerics;
using Ferox.Engine.Input;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A free camera: the wheel moves it up and forward, the arrow keys slide it along the world's axes,
/// and a drag with the primary button held turns it (pitch clamped).
/// </summary>
public sealed class CameraMovement : Behaviour
{
    private float speed = 2f;
    private float zoomSpeed = 2f;
    public float minX = -360f;
    public float maxX = 360f;
    public float minY = -45f;
    public float maxY = 45f;
    public float sensX = 100f;
    public float sensY = 100f;
    private float rotationY;
    private float rotationX;

    private InputSystem? devices;

    protected override void Update()
    {
        devices ??= World.GetSystem<InputSystem>();
        float dt = Clock.DeltaTime;

        float wheel = devices.GetAxis("Mouse ScrollWheel");
        Transform.Translate(new Vector3(0f, wheel * zoomSpeed, wheel * zoomSpeed), Space.World);

        Vector3 slide = Vector3.Zero;
        if (devices.GetKey("right"))
        {
            slide += Maths.Right;
        }

        if (devices.GetKey("left"))
        {
            slide -= Maths.Right;
        }

        if (devices.GetKey("up"))
        {
            slide += Maths.Forward;
        }

        if (devices.GetKey("down"))
        {
            slide -= Maths.Forward;
        }

        Transform.Translate(slide * (speed * dt), Space.World);

        if (devices.GetMouseButton(0))
        {
            rotationX += devices.GetAxis("Mouse X") * sensX * dt;
            rotationY += devices.GetAxis("Mouse Y") * sensY * dt;
            rotationY = Math.Clamp(rotationY, minY, maxY);
            Transform.LocalEulerAngles = new Vector3(-rotationY, rotationX, 0f);
        }
    }
}
