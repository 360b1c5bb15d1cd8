namespace Ferox.Controller;

/// <summary>A scripted camera framing asked of the input (a trigger zone, a cut-in): used while <see cref="active"/>.</summary>
[Serializable]
public class CameraStateRequest
{
    public bool active;

    public string stateName = "Default";

    /// <summary>Name of a child of the camera's target to look at; empty for none.</summary>
    public string lookAtPoint = "";

    public bool smooth = true;
}
