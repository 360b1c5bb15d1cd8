using System.Numerics;
using Ferox.Engine.Rendering;

namespace Ferox.Controller;

// The camera's links to the physics world (walls between it and the target) and to the render camera.
public partial class ThirdPersonCamera
{
    private Camera? renderCamera;

    /// <summary>The render camera on this object, if any.</summary>
    public Camera? RenderCamera => renderCamera is { IsAlive: true } ? renderCamera : renderCamera = SceneObject.GetComponent<Camera>();

    private float ClearDistance(Vector3 from, Vector3 direction, float distance) => distance;

    private void ApplyFieldOfView(float fieldOfView)
    {
        if (RenderCamera is { } camera)
        {
            camera.FieldOfView = fieldOfView;
        }
    }
}
