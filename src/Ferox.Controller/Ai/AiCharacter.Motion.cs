using System.Numerics;
using Ferox.Engine.Animation;
using Ferox.Engine.Mathematics;
using Ferox.Engine.Navigation;
using Ferox.Engine.Physics;

namespace Ferox.Controller;

// How the body follows its motion: its navigation agent's when it has one (the agent walks it, the
// character turns it and animates from the agent's velocity), or a velocity set by a script.
public partial class AiCharacter
{
    /// <summary>The world velocity the character wants to move with (written by scripts when it has no agent).</summary>
    public Vector3 moveVelocity;

    /// <summary>The step moves the body itself; ignored while an agent walks it (the agent writes the position).</summary>
    public bool movesBody = true;

    /// <summary>The agent that walks this character; the one on its object when not set.</summary>
    public NavAgent? agent;

    /// <summary>Speed that counts as a full run for the animation floats (1 at this speed).</summary>
    public float runningSpeed = 3f;

    /// <summary>Seconds the locomotion floats take to follow the motion.</summary>
    public float animationSmooth = 0.15f;

    private readonly AnimatorLink animatorLink = new();

    /// <summary>The character's animator with the layers it tracks.</summary>
    public AnimatorLink AnimatorLink => animatorLink;

    /// <summary>The agent walking this character, when it is there and switched on.</summary>
    public NavAgent? ActiveAgent => agent is { IsAlive: true, IsActiveAndEnabled: true } ? agent : null;

    /// <summary>The velocity the body moves with now: the agent's, or the scripted one.</summary>
    public Vector3 CurrentVelocity => isDead ? Vector3.Zero : ActiveAgent?.Velocity ?? moveVelocity;

    protected override void Start()
    {
        base.Start();
        agent ??= SceneObject.GetComponent<NavAgent>();
        animator ??= SceneObject.GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>();
        animatorLink.Attach(animator);
        if (agent is not null)
        {
            // The character faces its motion itself (smoothly, towards the next corner); the agent only walks.
            agent.UpdateRotation = false;

            // The agent writes the position only while the body is kinematic; a walking character keeps it so.
            if (SceneObject.GetComponent<Rigidbody>() is { IsStatic: false } body)
            {
                body.IsKinematic = true;
            }
        }
    }

    /// <summary>Whether the tracked animation layers play a state with this tag.</summary>
    public bool IsAnimatorTag(string tag) => animatorLink.IsTag(tag);

    private void RootMotionStep(float deltaSeconds)
    {
        if (isDead)
        {
            return;
        }

        NavAgent? walker = ActiveAgent;
        Vector3 facing = FacingDirection(walker);
        if (facing.LengthSquared() > 1e-4f)
        {
            Quaternion goal = Maths.LookRotation(Vector3.Normalize(facing), Maths.Up, Transform.Rotation);
            Transform.Rotation = Maths.RotateTowards(Transform.Rotation, goal, turnSpeed * deltaSeconds);
        }

        if (walker is null && movesBody)
        {
            Transform.Position += moveVelocity * deltaSeconds;
        }
    }

    /// <summary>
    /// Where the body should face: the agent's desired velocity while it steers, the next corner while it
    /// is only starting off (still slow), or the scripted velocity.
    /// </summary>
    private Vector3 FacingDirection(NavAgent? walker)
    {
        if (walker is null)
        {
            return moveVelocity with { Y = 0f };
        }

        Vector3 desired = walker.DesiredVelocity with { Y = 0f };
        if (desired.LengthSquared() > 0.04f)
        {
            return desired;
        }

        if (walker.HasPath && !walker.IsStopped && walker.RemainingDistance > MathF.Max(walker.StoppingDistance, 0.1f))
        {
            Vector3 toCorner = walker.SteeringTarget - Transform.Position;
            return toCorner with { Y = 0f };
        }

        return walker.Velocity with { Y = 0f };
    }

    private void AnimateMotion(float deltaSeconds)
    {
        if (!animatorLink.IsReady)
        {
            return;
        }

        Vector3 planar = CurrentVelocity with { Y = 0f };
        Vector3 local = Vector3.Transform(planar, Quaternion.Inverse(Transform.Rotation));
        float pace = MathF.Max(0.01f, runningSpeed);
        animatorLink.SetFloat("InputHorizontal", local.X / pace, animationSmooth, deltaSeconds);
        animatorLink.SetFloat("InputVertical", local.Z / pace, animationSmooth, deltaSeconds);
        animatorLink.SetFloat("InputMagnitude", planar.Length() / pace, animationSmooth, deltaSeconds);
        animatorLink.SetBool("IsGrounded", true);
        animatorLink.SetBool("isDead", isDead);
    }

    private void HitReaction(Damage damage)
    {
        animatorLink.SetInteger("ReactionID", damage.reaction_id);
        animatorLink.SetTrigger("TriggerReaction");
    }

    private void Died()
    {
        moveVelocity = Vector3.Zero;
        if (ActiveAgent is { } walker)
        {
            walker.Stop();
            walker.ResetPath();
        }

        animatorLink.SetBool("isDead", true);
    }
}
