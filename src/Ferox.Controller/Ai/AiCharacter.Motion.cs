using System.Numerics;
using Ferox.Engine.Mathematics;

namespace Ferox.Controller;

// How the body follows its motion: the agent's velocity when it has one, or a velocity set by a script.
public partial class AiCharacter
{
    /// <summary>The world velocity the character wants to move with (written by scripts when it has no agent).</summary>
    public Vector3 moveVelocity;

    /// <summary>The step moves the body itself (no agent writes its position).</summary>
    public bool movesBody = true;

    private void RootMotionStep(float deltaSeconds)
    {
        if (isDead)
        {
            return;
        }

        Vector3 velocity = CurrentMotion();
        Vector3 planar = velocity with { Y = 0f };
        if (planar.LengthSquared() > 1e-4f)
        {
            Quaternion goal = Maths.LookRotation(planar, Maths.Up, Transform.Rotation);
            Transform.Rotation = Maths.RotateTowards(Transform.Rotation, goal, turnSpeed * deltaSeconds);
        }

        if (movesBody)
        {
            Transform.Position += velocity * deltaSeconds;
        }

        AnimateMotion(planar);
    }

    private Vector3 CurrentMotion() => moveVelocity;

    private void AnimateMotion(Vector3 planarVelocity)
    {
    }

    private void HitReaction(Damage damage)
    {
    }

    private void Died()
    {
    }
}
