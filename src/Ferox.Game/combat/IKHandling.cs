using Ferox.Engine.Animation;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>Puts the right hand on a target in the animation's IK pass (position only).</summary>
public class IKHandling : Behaviour
{
    public float IKWeight = 1f;

    public Transform? IKTarget;

    private Animator? anim;

    protected override void Start() => anim = SceneObject.GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim is not { IsAlive: true } animator || IKTarget is not { IsAlive: true } target)
        {
            return;
        }

        animator.SetIKPositionWeight(LimbGoal.RightHand, IKWeight);
        animator.SetIKPosition(LimbGoal.RightHand, target.Position);
    }
}
