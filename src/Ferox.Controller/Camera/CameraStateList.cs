using Ferox.Engine.Assets;

namespace Ferox.Controller;

/// <summary>A shared data asset with the camera's named states.</summary>
public class CameraStateList : Asset
{
    public List<CameraState> states = [];
}
