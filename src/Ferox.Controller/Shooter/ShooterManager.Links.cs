namespace Ferox.Controller;

// The manager's links to the character's animation and camera; kept apart from the shooting rules.
public partial class ShooterManager
{
    private void StartRecoil(float sideways, float upwards)
    {
    }

    private void SetAnimatorTrigger(string name)
    {
    }

    private void SetAnimatorInt(string name, int value)
    {
    }
}
