using System.Numerics;
using Ferox.Engine.Scene;

namespace Ferox.Controller;

// The motor's link to its body and its animation. Kept apart so the locomotion rules read on their own.
public partial class CharacterMotor
{
    private float verticalSpeed;
    private float groundHeight;

    private void StartBody()
    {
        groundHeight = Transform.Position.Y;
        isGrounded = true;
    }

    private void UpdateGround()
    {
        if (isJumping || !isGrounded)
        {
            return;
        }

        isGrounded = true;
    }

    private void Jumped() => verticalSpeed = jumpSpeed;

    private void MoveBody(Vector3 velocity, float deltaSeconds)
    {
        Vector3 position = Transform.Position + (velocity * deltaSeconds);
        if (!isGrounded)
        {
            verticalSpeed -= 9.81f * deltaSeconds;
            position.Y += verticalSpeed * deltaSeconds;
            if (position.Y <= groundHeight)
            {
                position.Y = groundHeight;
                verticalSpeed = 0f;
                isGrounded = true;
                isJumping = false;
            }
        }

        Transform.Position = position;
    }

    private void SetBodyRotation(Quaternion rotation) => Transform.Rotation = rotation;

    private void UpdateAnimator()
    {
    }

    /// <summary>Whether any tracked animation layer is in a state with this tag.</summary>
    public bool IsAnimatorTag(string tag) => false;

    public void SetAnimatorBool(string name, bool value)
    {
    }

    public void SetAnimatorInt(string name, int value)
    {
    }

    public void SetAnimatorTrigger(string name)
    {
    }

    private void PlayAnimatorState(string stateName)
    {
    }
}
