using System.Numerics;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

/// <summary>
/// Moves its object along the children of <see cref="PathObject"/>, in order, at <see cref="Speed"/>,
/// once or in a loop. It moves the transform, so a kinematic rigid body on the object (a car on a
/// path) still raises triggers and contacts. <see cref="Pause"/> holds it until <see cref="Resume"/>;
/// pauses do not nest (one resume ends any number of pauses). <see cref="Stop"/> ends the run;
/// only <see cref="StartMoving"/> begins a new one, from the first waypoint.
/// </summary>
public sealed class PathMover : Behaviour
{
    /// <summary>The path: its children, in order, are the waypoints.</summary>
    public SceneObject? PathObject;

    /// <summary>Metres per second.</summary>
    public float Speed = 5f;

    /// <summary>After the last waypoint, head for the first again.</summary>
    public bool Loop;

    /// <summary>Start moving at the first frame without being asked.</summary>
    public bool StartOnAwake = true;

    /// <summary>Turn the object to face where it is going.</summary>
    public bool FaceDirection = true;

    private int waypoint;

    public bool IsMoving { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The run has been ended by <see cref="Stop"/> or by reaching the end of a path that does not loop.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Index of the waypoint being headed for.</summary>
    public int CurrentWaypoint => waypoint;

    /// <summary>Raised once when a path that does not loop has been walked to its end.</summary>
    public event Action<PathMover>? Finished;

    /// <summary>Begins a run from the first waypoint (also after a stop or an end).</summary>
    public void StartMoving()
    {
        waypoint = 0;
        IsMoving = true;
        IsPaused = false;
        IsFinished = false;
    }

    public void Pause()
    {
        if (IsMoving)
        {
            IsPaused = true;
        }
    }

    public void Resume() => IsPaused = false;

    /// <summary>Ends the run where the object stands.</summary>
    public void Stop()
    {
        IsMoving = false;
        IsPaused = false;
        IsFinished = true;
    }

    protected override void Start()
    {
        if (StartOnAwake && !IsMoving && !IsFinished)
        {
            StartMoving();
        }
    }

    protected override void Update()
    {
        if (!IsMoving || IsPaused || PathObject is not { IsAlive: true } path)
        {
            return;
        }

        TransformChildren points = path.Transform.Children;
        if (points.Count == 0)
        {
            return;
        }

        float travel = MathF.Max(0f, Speed) * Clock.DeltaTime;
        Vector3 position = Transform.Position;
        Vector3 heading = Vector3.Zero;

        // Several waypoints may be passed in one long frame; each leg uses up part of the travel.
        for (int guard = 0; guard <= points.Count && travel > 0f; guard++)
        {
            if (waypoint >= points.Count)
            {
                if (!Loop)
                {
                    Finish();
                    break;
                }

                waypoint = 0;
            }

            Vector3 target = points[waypoint].Position;
            Vector3 toTarget = target - position;
            float distance = toTarget.Length();
            if (distance > 1e-6f)
            {
                heading = toTarget / distance;
            }

            if (distance > travel)
            {
                position += heading * travel;
                travel = 0f;
                break;
            }

            position = target;
            travel -= distance;
            waypoint++;
            if (waypoint >= points.Count && !Loop)
            {
                Finish();
                break;
            }
        }

        Transform.Position = position;
        if (FaceDirection && heading != Vector3.Zero)
        {
            Transform.Rotation = Maths.LookRotation(heading, Maths.Up, Transform.Rotation);
        }
    }

    private void Finish()
    {
        IsMoving = false;
        IsFinished = true;
        Finished?.Invoke(this);
    }
}
