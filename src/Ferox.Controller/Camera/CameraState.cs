namespace Ferox.Controller;

/// <summary>One named framing of the third-person camera ("Default", "Strafing", "Aiming", "Crouch" …).</summary>
[Serializable]
public class CameraState
{
    public string name = "Default";

    /// <summary>Distance behind the pivot.</summary>
    public float distance = 3f;

    /// <summary>Height of the pivot above the target's position.</summary>
    public float height = 1.6f;

    /// <summary>Side offset to the right of the pivot (negative: left shoulder).</summary>
    public float right = 0.35f;

    public float fieldOfView = 60f;

    /// <summary>How fast the camera blends into this state (fraction of the gap per second).</summary>
    public float smooth = 8f;

    public float xMouseSensitivity = 3f;

    public float yMouseSensitivity = 3f;

    public float yMinLimit = -40f;

    public float yMaxLimit = 70f;

    /// <summary>Swing behind the target's heading on its own when there is no look input (a chase camera).</summary>
    public bool followHeading;

    public CameraState()
    {
    }

    public CameraState(string name, float distance, float height, float right, float fieldOfView)
    {
        this.name = name;
        this.distance = distance;
        this.height = height;
        this.right = right;
        this.fieldOfView = fieldOfView;
    }

    public CameraState Copy() => (CameraState)MemberwiseClone();
}
