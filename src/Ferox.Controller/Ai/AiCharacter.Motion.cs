namespace Ferox.Controller;

// How the body follows the navigation agent; filled in once the agent exists.
public partial class AiCharacter
{
    private void RootMotionStep(float deltaSeconds)
    {
    }

    private void HitReaction(Damage damage)
    {
    }

    private void Died()
    {
    }
}
