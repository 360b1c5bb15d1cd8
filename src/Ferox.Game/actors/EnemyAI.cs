using System.Numerics;
using Ferox.Controller;
using Ferox.Engine.Animation;
using Ferox.Engine.Audio;
using Ferox.Engine.Data;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// A dinosaur: patrols on its path mover until it notices the player (by distance, by a sight ray, or
/// by being shot), then hunts for good over the navigation mesh, bites on contact, bleeds when hit and
/// dies once its health is 1 or less, counting one kill. In free play a dead one is replaced.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    public const string PlayerDetectedParameter = "playerDetected";
    public const string IsCloseParameter = "isClose";
    public const string IsDeadParameter = "isDead";

    public const float BiteCooldownSeconds = 1.5f;
    public const float BloodSeconds = 2f;
    public const float RemovalDelaySeconds = 2f;

    // A copy made from a template file cannot name the scene's manager: the scene fills it in.
    [FromScene]
    public GamePlayManager? gpm;
    public int currentHealth = 3;
    public Damage damage = new();
    public float distance;
    public float detectionDistance = 10f;
    [Required]
    public SceneObject? bloodSplash;
    [Required]
    public SceneObject? bloodPoint;
    public bool playerDetected;
    public bool isDead;
    private bool twoTimeCheck;
    public AudioSource? liveSound;
    [Required]
    public AudioSource? deathSound;
    public bool test2;
    private NavAgent? agent;
    private bool detectionCheck;

    private PathMover? pathMover;
    private bool noPlayerLogged;

    /// <summary>
    /// Takes a hit: the health goes down and blood is shown at <see cref="bloodPoint"/> for 2 s. Death
    /// is found in the next frame, so a dead dinosaur still bleeds but nothing else happens.
    /// </summary>
    public void Damage(int damageAmount)
    {
        currentHealth -= damageAmount;
        if (bloodSplash is { IsAlive: true } splash && bloodPoint is { IsAlive: true } point)
        {
            SceneObject blood = World.Instantiate(splash, point.Transform.Position, point.Transform.Rotation);
            World.Destroy(blood, BloodSeconds);
        }
    }

    /// <summary>Sets a bool of the animation controller on this object (looked up at every call).</summary>
    public void changeAnimatorBool(string boolName, bool state) => SceneObject.GetComponent<Animator>()?.SetBool(boolName, state);

    /// <summary>Asks the level setup for a replacement dinosaur (free play).</summary>
    public void newDino() => gpm?.lm?.loadRandomDino();

    /// <summary>Ends the bite cooldown.</summary>
    public void healthCheck() => twoTimeCheck = false;

    protected override void Start()
    {
        agent = SceneObject.GetComponent<NavAgent>();
        pathMover = SceneObject.GetComponent<PathMover>();

        // The agent walks the body only while it is kinematic; a dynamic one would also fall through
        // the ground once death turns its collider off.
        if (SceneObject.GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.IsKinematic = true;
        }

        // Set hunting in scene data: the animation shows it from the first frame, as after any detection.
        if (playerDetected)
        {
            changeAnimatorBool(PlayerDetectedParameter, true);
        }
    }

    protected override void Update()
    {
        if (isDead)
        {
            return;
        }

        if (gpm?.player is { IsAlive: true } player)
        {
            Hunt(player);
        }
        else if (gpm is not null && !noPlayerLogged)
        {
            noPlayerLogged = true;
            Log.Warning($"{SceneObject.Path} {nameof(EnemyAI)}: the manager has no player to hunt");
        }

        if (currentHealth > 1)
        {
            return;
        }

        Die();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject other = collision.SceneObject;
        if (!other.CompareTag("Player") || twoTimeCheck || isDead)
        {
            return;
        }

        // A copy, so a receiver that lowers the value (a block) does not weaken every later bite.
        other.GetComponent<CharacterMotor>()?.TakeDamage(new Damage(damage), hitReaction: true);
        Invoke(nameof(healthCheck), BiteCooldownSeconds);
        twoTimeCheck = true;
    }

    private void Hunt(SceneObject player)
    {
        Vector3 target = player.Transform.Position;
        distance = Vector3.Distance(Transform.Position, target);
        if (distance <= detectionDistance && !detectionCheck)
        {
            detectionCheck = true;
            playerDetected = true;
            changeAnimatorBool(PlayerDetectedParameter, true);
        }

        if (!playerDetected)
        {
            return;
        }

        Transform.LookAt(player.Transform);
        pathMover?.Stop();
        if (agent is { IsAlive: true } chaser)
        {
            chaser.SetDestination(target);
            changeAnimatorBool(IsCloseParameter, distance <= chaser.StoppingDistance);
        }
    }

    private void Die()
    {
        changeAnimatorBool(IsDeadParameter, true);
        GameConstants.enemyDeadCount += 1;
        isDead = true;
        if (agent is { IsAlive: true })
        {
            agent.Enabled = false;
        }

        if (SceneObject.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        SceneObject.GetComponentInChildren<MinimapMarker>(includeInactive: true)?.Hide();

        // One that dies before it noticed anyone (health 1 or less from the start) would otherwise
        // slide on along its patrol as a corpse.
        pathMover?.Stop();
        deathSound?.Play();
        if (GameConstants.activeStage == 2 && !test2)
        {
            Invoke(nameof(newDino), RemovalDelaySeconds);
            World.Destroy(SceneObject, RemovalDelaySeconds);
            test2 = true;
        }
    }
}
