using System.Collections;
using Ferox.Engine.Diagnostics;
using Ferox.Engine.Physics;
using Ferox.Engine.Scheduling;
using Ferox.Engine.Timing;

namespace Ferox.Engine.Scene;

/// <summary>
/// A component with an enabled flag and lifecycle hooks. Hooks are empty virtual methods; the world
/// puts a behaviour in a phase list only when its class overrides that phase's hook.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>A disabled behaviour gets no frames and no contacts; its delayed calls and routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsAlive && SceneObject.World is { } world)
            {
                world.BehaviourEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsAlive && enabled && SceneObject.ActiveInHierarchy;

    internal bool Started { get; set; }

    /// <summary>OnEnable has been delivered and the behaviour sits in its phase lists.</summary>
    internal bool Registered { get; set; }

    internal bool PendingStart { get; set; }

    internal BehaviourTypeInfo TypeInfo => BehaviourTypeInfo.Of(GetType());

    protected GameClock Clock => World.Clock;

    protected Logger Log => World.Log.For(GetType().Name);

    // Lifecycle hooks, in the order the world calls them.
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    // Contact hooks, delivered after each physics step.
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnJointBreak(float breakForce)
    {
    }

    /// <summary>The animation IK pass, once per animation layer with IK on.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex)
    {
    }

    // Delayed calls by name.
    public void Invoke(string methodName, float delaySeconds)
    {
        if (IsAlive && SceneObject.World is { } world)
        {
            world.Scheduler.Invoke(this, methodName, delaySeconds, repeatSeconds: 0);
        }
    }

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds)
    {
        if (IsAlive && SceneObject.World is { } world)
        {
            world.Scheduler.Invoke(this, methodName, delaySeconds, Math.Max(repeatSeconds, 0.0001f));
        }
    }

    public void CancelInvoke() => SceneObject.World?.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => SceneObject.World?.Scheduler.CancelInvokes(this, methodName);

    public bool IsInvoking(string methodName) => SceneObject.World?.Scheduler.IsInvoking(this, methodName) ?? false;

    public bool IsInvoking() => SceneObject.World?.Scheduler.IsInvoking(this, null) ?? false;

    // Timed routines.
    public RoutineHandle StartRoutine(IEnumerator routine) => StartRoutine(routine, name: null);

    /// <summary>Starts the routine returned by the named method of this behaviour (no arguments, or one).</summary>
    public RoutineHandle StartRoutine(string methodName, object? argument = null)
    {
        if (!IsAlive || SceneObject.World is null)
        {
            return RoutineHandle.None;
        }

        IEnumerator? routine = TypeInfo.CreateRoutine(this, methodName, argument);
        if (routine is null)
        {
            World.Log.For("Routines").Error($"{SceneObject.Path} {GetType().Name}: no routine method '{methodName}'");
            return RoutineHandle.None;
        }

        return StartRoutine(routine, methodName);
    }

    public void StopRoutine(RoutineHandle handle) => SceneObject.World?.Scheduler.StopRoutine(this, handle);

    public void StopRoutine(string methodName) => SceneObject.World?.Scheduler.StopRoutines(this, methodName);

    public void StopAllRoutines() => SceneObject.World?.Scheduler.StopRoutines(this, null);

    private RoutineHandle StartRoutine(IEnumerator routine, string? name)
    {
        if (!IsAlive || SceneObject.World is not { } world)
        {
            return RoutineHandle.None;
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            world.Log.For("Routines").Warning($"{SceneObject.Path} {GetType().Name}: cannot start a routine on an inactive object");
            return RoutineHandle.None;
        }

        return world.Scheduler.StartRoutine(this, routine, name);
    }
}
