using System.Numerics;

namespace Ferox.Controller;

// The camera's links to the physics world (walls between it and the target) and to the render camera.
public partial class ThirdPersonCamera
{
    private float ClearDistance(Vector3 from, Vector3 direction, float distance) => distance;

    private void ApplyFieldOfView(float fieldOfView)
    {
    }
}
