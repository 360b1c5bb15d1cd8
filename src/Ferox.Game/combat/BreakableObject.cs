using System.Collections;
using Ferox.Controller;
using Ferox.Engine.Data;
using Ferox.Engine.Events;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;
using Ferox.Engine.Scheduling;

namespace Ferox.Game;

/// <summary>
/// A prop (a crate, a window) that breaks when it takes damage, when the rolling player passes through
/// its trigger, or when its own body hits something fast enough; breaking swaps it for its prepared
/// broken version, once.
/// </summary>
public class BreakableObject : Behaviour, IDamageReceiver
{
    /// <summary>Own speed before a contact above which the prop breaks, in units per second.</summary>
    public const float BreakSpeed = 5f;

    /// <summary>The broken version: a child kept inactive until the break.</summary>
    [Required]
    public Transform? brokenObject;

    public bool breakOnPlayerRoll = true;

    public bool breakOnCollision = true;

    public SceneEvent OnBroken = new();

    private bool isBroken;
    private Collider? _collider;
    private Rigidbody? _rigidBody;

    public bool IsBroken => isBroken;

    protected override void Start()
    {
        _collider = SceneObject.GetComponent<Collider>();
        _rigidBody = SceneObject.GetComponent<Rigidbody>();
    }

    public void TakeDamage(Damage damage, bool hitReaction = true) => Break();

    protected override void OnTriggerStay(Collider other)
    {
        if (breakOnPlayerRoll && other.SceneObject.CompareTag("Player") && other.SceneObject.GetComponent<CharacterMotor>() is { isRolling: true })
        {
            Break();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (breakOnCollision && _rigidBody is { IsAlive: true } && collision.OwnVelocity.Length() > BreakSpeed)
        {
            Break();
        }
    }

    private void Break()
    {
        if (isBroken)
        {
            return;
        }

        isBroken = true;
        StartRoutine(BreakRoutine());
    }

    private IEnumerator BreakRoutine()
    {
        World.Destroy(_rigidBody);
        World.Destroy(_collider);
        yield return UntilFrameEnd.Instance;
        if (brokenObject is { IsAlive: true } broken)
        {
            broken.SetParent(null, worldPositionStays: true);
            broken.SceneObject.SetActive(true);
        }
        else
        {
            Log.Warning($"{SceneObject.Path} BreakableObject.brokenObject: not set; the prop is removed without a broken version");
        }

        OnBroken.Invoke();
        World.Destroy(SceneObject);
    }
}
