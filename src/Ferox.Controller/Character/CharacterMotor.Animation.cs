using System.Numerics;
using Ferox.Engine.Animation;

namespace Ferox.Controller;

// The motor's link to the character's animation: locomotion parameters every frame, triggers for actions,
// state tags read back from the base layer and the tracked layers.
public partial class CharacterMotor
{
    /// <summary>Tag of the states that hold the character in a scripted action for as long as they play.</summary>
    public const string CustomActionTag = "CustomAction";

    /// <summary>Seconds the locomotion floats take to follow the input (smooths the blend between walk and run).</summary>
    public float animationSmooth = 0.1f;

    private AnimatorLink? animatorLink;

    /// <summary>The motor's animator with the layers it tracks.</summary>
    public AnimatorLink AnimatorLink
    {
        get
        {
            animatorLink ??= new AnimatorLink();
            if (animator is { IsAlive: true } wanted && !ReferenceEquals(animatorLink.Animator, wanted))
            {
                animatorLink.Attach(wanted);
            }

            return animatorLink;
        }
    }

    private void StartAnimator()
    {
        animator ??= SceneObject.GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>();
        AnimatorLink.Attach(animator);
    }

    private void UpdateAnimator()
    {
        AnimatorLink link = AnimatorLink;
        if (!link.IsReady)
        {
            return;
        }

        // Speed relative to running pace, split along the character's own axes.
        Vector3 local = Vector3.Transform(planarVelocity, Quaternion.Inverse(Transform.Rotation));
        float pace = MathF.Max(0.01f, runningSpeed);
        float deltaSeconds = Clock.DeltaTime;
        link.SetFloat("InputHorizontal", local.X / pace, animationSmooth, deltaSeconds);
        link.SetFloat("InputVertical", local.Z / pace, animationSmooth, deltaSeconds);
        link.SetFloat("InputMagnitude", planarVelocity.Length() / pace, animationSmooth, deltaSeconds);
        link.SetBool("IsGrounded", isGrounded);
        link.SetBool("IsStrafing", isStrafing);
        link.SetBool("IsSprinting", isSprinting);
        link.SetBool("IsCrouching", isCrouching);
        link.SetBool("IsRolling", isRolling);
        link.SetBool("isDead", isDead);
    }

    /// <summary>Whether the base layer or a tracked animation layer is in a state with this tag.</summary>
    public bool IsAnimatorTag(string tag) => AnimatorLink.IsTag(tag);

    public void SetAnimatorBool(string name, bool value) => AnimatorLink.SetBool(name, value);

    public void SetAnimatorInt(string name, int value) => AnimatorLink.SetInteger(name, value);

    public void SetAnimatorFloat(string name, float value) => AnimatorLink.SetFloat(name, value);

    public void SetAnimatorTrigger(string name) => AnimatorLink.SetTrigger(name);

    private void PlayGraphState(string stateName) => AnimatorLink.CrossFade(stateName);
}
