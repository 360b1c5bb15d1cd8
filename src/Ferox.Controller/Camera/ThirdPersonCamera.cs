using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// The over-the-shoulder camera. It orbits its main target by the look input and frames it by a named
/// state (distance, height, side offset, field of view), blending smoothly from one state to the next.
/// The shoulder can be swapped (the side offset mirrored), and a lock-on target holds the view on an enemy.
/// </summary>
[ExecutionOrder(ExecutionOrderAttribute.Camera)]
public partial class ThirdPersonCamera : Behaviour
{
    public const string DefaultStateName = "Default";


    public Transform? mainTarget;

    /// <summary>Shared states from data; when null the camera's own list is used.</summary>
    public CameraStateList? stateList;

    public List<CameraState> states = [];

    /// <summary>How fast the side offset crosses to the other shoulder (fraction of the gap per second).</summary>
    public float shoulderSwitchSmooth = 10f;

    /// <summary>How fast the pivot follows the target (fraction of the gap per second); 0 sticks to it.</summary>
    public float followSmooth = 0f;

    public Transform? lockTarget;

    /// <summary>How fast a recoil kick springs back (fraction of what is left per second).</summary>
    public float recoilRecovery = 8f;

    /// <summary>The state the camera is blending towards.</summary>
    public string currentStateName = DefaultStateName;

    public bool isRightSwitched;

    private readonly CameraState blended = new();
    private CameraState targetState = new();
    private float sideSign = 1f;
    private float yaw;
    private float pitch = 10f;
    private bool initialised;
    private Vector3 pivot;
    private float recoilPitch;
    private float recoilYaw;
    private Vector2 lookInput;
    private bool hasLookInput;
    private Transform? lookPoint;

    /// <summary>The framing in force this frame (the blend of the old and the new state).</summary>
    public CameraState CurrentState => blended;

    /// <summary>The side offset in force, mirrored while the shoulder is swapped.</summary>
    public float CurrentSideOffset => blended.right * sideSign;

    public float CurrentFieldOfView => blended.fieldOfView;

    public float Yaw => yaw;

    public float Pitch => pitch;

    protected override void Start() => Init();

    /// <summary>Puts the camera behind its target in the current state at once.</summary>
    public void Init()
    {
        targetState = FindState(currentStateName) ?? FindState(DefaultStateName) ?? new CameraState();
        CopyInto(targetState, blended);
        sideSign = isRightSwitched ? -1f : 1f;
        if (mainTarget is { IsAlive: true })
        {
            yaw = Maths.ToEuler(mainTarget.Rotation).Y;
            pivot = PivotOf(mainTarget);
        }

        initialised = true;
        PlaceCamera(0f);
    }

    public void SetMainTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        mainTarget = target;
        initialised = false;
    }

    /// <summary>The state with this name, from the shared list first, then the camera's own.</summary>
    public CameraState? FindState(string stateName)
    {
        if (stateList is not null)
        {
            foreach (CameraState state in stateList.states)
            {
                if (state.name == stateName)
                {
                    return state;
                }
            }
        }

        foreach (CameraState state in states)
        {
            if (state.name == stateName)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>Changes to the named state; an unknown name falls back to "Default". Smooth blends, otherwise it snaps.</summary>
    public void ChangeState(string stateName, bool smooth = true)
    {
        // A state asked without a look point frees the view from any scripted one.
        lookPoint = null;
        SelectState(stateName, smooth);
    }

    /// <summary>A state with a point to look at (a scripted framing); the point is ignored when the target has no such child.</summary>
    public void ChangeState(string stateName, string? pointName, bool smooth)
    {
        SelectState(stateName, smooth);
        lookPoint = pointName is not null && mainTarget is not null ? mainTarget.Find(pointName) : null;
    }

    private void SelectState(string stateName, bool smooth)
    {
        CameraState? state = FindState(stateName) ?? FindState(DefaultStateName);
        if (state is null)
        {
            return;
        }

        currentStateName = state.name;
        if (!ReferenceEquals(state, targetState))
        {
            targetState = state;
        }

        if (!smooth)
        {
            CopyInto(state, blended);
        }
    }

    /// <summary>Moves the camera to the right shoulder (true) or back (false).</summary>
    public void SwitchRight(bool value = false) => isRightSwitched = value;

    public void SetLockTarget(Transform? target) => lockTarget = target;

    public void RemoveLockTarget() => lockTarget = null;

    /// <summary>Look input of this frame (mouse or right stick), in the state's sensitivity units.</summary>
    public void RotateCamera(float x, float y)
    {
        lookInput = new Vector2(x, y);
        hasLookInput = MathF.Abs(x) > 1e-4f || MathF.Abs(y) > 1e-4f;
    }

    /// <summary>A kick of the view after a shot: degrees sideways and up, sprung back over a few frames (the look itself is kept).</summary>
    public void AddRecoil(float sideways, float upwards)
    {
        recoilYaw += sideways;
        recoilPitch += upwards;
    }

    protected override void LateUpdate()
    {
        if (mainTarget is not { IsAlive: true })
        {
            return;
        }

        if (!initialised)
        {
            Init();
        }

        float deltaSeconds = Clock.DeltaTime;

        Blend(deltaSeconds);
        Orbit(deltaSeconds);
        PlaceCamera(deltaSeconds);
    }

    /// <summary>Moves the framing one frame towards the target state and the shoulder towards its side.</summary>
    public void Blend(float deltaSeconds)
    {
        // The placement eases towards the target state; everything else takes its value at once.
        float t = targetState.smooth * deltaSeconds;
        float distance = Maths.Lerp(blended.distance, targetState.distance, t);
        float height = Maths.Lerp(blended.height, targetState.height, t);
        float right = Maths.Lerp(blended.right, targetState.right, t);
        float fieldOfView = Maths.Lerp(blended.fieldOfView, targetState.fieldOfView, t);
        CopyInto(targetState, blended);
        blended.distance = distance;
        blended.height = height;
        blended.right = right;
        blended.fieldOfView = fieldOfView;
        sideSign = Maths.Lerp(sideSign, isRightSwitched ? -1f : 1f, shoulderSwitchSmooth * deltaSeconds);
    }

    private void Orbit(float deltaSeconds)
    {
        yaw += lookInput.X * blended.xMouseSensitivity;
        pitch -= lookInput.Y * blended.yMouseSensitivity;
        if (lockTarget is { IsAlive: true } && mainTarget is not null)
        {
            Vector3 toTarget = lockTarget.Position - mainTarget.Position;
            float wantedYaw = MathF.Atan2(toTarget.X, toTarget.Z) * (180f / MathF.PI);
            yaw = Maths.LerpAngle(yaw, wantedYaw, 8f * deltaSeconds);
        }
        else if (blended.followHeading && !hasLookInput && mainTarget is not null)
        {
            yaw = Maths.LerpAngle(yaw, Maths.ToEuler(mainTarget.Rotation).Y, 2.5f * deltaSeconds);
        }

        // The recoil kick lifts the view on top of the look and springs back over a few frames.
        float recover = Maths.Clamp01(recoilRecovery * deltaSeconds);
        recoilYaw -= recoilYaw * recover;
        recoilPitch -= recoilPitch * recover;

        pitch = Math.Clamp(pitch, blended.yMinLimit, blended.yMaxLimit);
        yaw = Maths.Repeat(yaw, 360f);
        lookInput = Vector2.Zero;
        hasLookInput = false;
    }

    private void PlaceCamera(float deltaSeconds)
    {
        if (mainTarget is not { IsAlive: true })
        {
            return;
        }

        Vector3 wantedPivot = PivotOf(mainTarget);
        pivot = followSmooth > 0f && deltaSeconds > 0f ? Maths.Lerp(pivot, wantedPivot, followSmooth * deltaSeconds) : wantedPivot;
        Quaternion rotation = Maths.Euler(Math.Clamp(pitch - recoilPitch, -89f, 89f), yaw + recoilYaw, 0f);
        Vector3 forward = Vector3.Transform(Maths.Forward, rotation);
        Vector3 right = Vector3.Transform(Maths.Right, rotation);
        Vector3 shoulder = pivot + (right * CurrentSideOffset);
        Transform.Position = ClipAgainstWalls(pivot, shoulder - (forward * blended.distance), deltaSeconds);
        if (lookPoint is { IsAlive: true })
        {
            Transform.Rotation = Maths.LookRotation(lookPoint.Position - Transform.Position, Maths.Up, rotation);
        }
        else
        {
            Transform.Rotation = rotation;
        }

        ApplyFieldOfView(blended.fieldOfView);
    }

    private Vector3 PivotOf(Transform target) => target.Position + (Maths.Up * blended.height);

    private static void CopyInto(CameraState from, CameraState to)
    {
        to.name = from.name;
        to.distance = from.distance;
        to.height = from.height;
        to.right = from.right;
        to.fieldOfView = from.fieldOfView;
        to.smooth = from.smooth;
        to.xMouseSensitivity = from.xMouseSensitivity;
        to.yMouseSensitivity = from.yMouseSensitivity;
        to.yMinLimit = from.yMinLimit;
        to.yMaxLimit = from.yMaxLimit;
        to.followHeading = from.followHeading;
    }
}
