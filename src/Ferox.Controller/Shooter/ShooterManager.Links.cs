using Ferox.Engine.Animation;

namespace Ferox.Controller;

// The manager's links to the character's animation and camera; kept apart from the shooting rules.
public partial class ShooterManager
{
    /// <summary>Tag of the animation states during which the gun is being reloaded (no firing, no aiming arm).</summary>
    public const string ReloadTag = "Reload";

    /// <summary>The camera kicked by recoil; the scene's third-person camera when not set.</summary>
    public ThirdPersonCamera? recoilCamera;

    private AnimatorLink? ownLink;

    /// <summary>The character's animator: the motor's link when there is a motor, otherwise the animator on this object.</summary>
    public AnimatorLink AnimatorLink
    {
        get
        {
            if (SceneObject.GetComponent<CharacterMotor>() is { } motor)
            {
                return motor.AnimatorLink;
            }

            if (ownLink is null)
            {
                ownLink = new AnimatorLink();
                ownLink.Attach(SceneObject.GetComponent<Animator>() ?? SceneObject.GetComponentInChildren<Animator>());
            }

            return ownLink;
        }
    }

    /// <summary>A reload animation is playing (a state tagged "Reload" on the base or a tracked layer).</summary>
    public bool IsReloading => AnimatorLink.IsTag(ReloadTag);

    private void StartRecoil(float sideways, float upwards)
    {
        if (recoilCamera is not { IsAlive: true })
        {
            recoilCamera = World.FindObjectOfType<ThirdPersonCamera>();
        }

        recoilCamera?.AddRecoil(sideways, upwards);
    }

    private void SetAnimatorTrigger(string name) => AnimatorLink.SetTrigger(name);

    private void SetAnimatorInt(string name, int value) => AnimatorLink.SetInteger(name, value);
}
