using Ferox.Engine.Animation;
using Ferox.Engine.Data;
using Ferox.Engine.Physics;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Toggles a prop's "goBack" every <see cref="time"/> seconds (first set after one period), and raises
/// it for good ("goUp") when the player reaches a prop tagged "pole".
/// </summary>
public sealed class AnimationSet : Behaviour
{
    [Required]
    public Animator? animator;
    public float time = 4f;

    public void goBack()
    {
        animator?.SetBool("goBack", true);
        Invoke(nameof(goBackAgain), time);
    }

    public void goBackAgain()
    {
        animator?.SetBool("goBack", false);
        Invoke(nameof(goBack), time);
    }

    protected override void Start() => Invoke(nameof(goBack), time);

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("entered by " + other.SceneObject.Name);
        if (SceneObject.CompareTag("pole") && other.SceneObject.CompareTag("Player"))
        {
            animator?.SetBool("goUp", true);
        }
    }
}
