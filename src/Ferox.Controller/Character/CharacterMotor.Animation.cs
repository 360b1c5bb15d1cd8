namespace Ferox.Controller;

// The motor's link to the character's animation: locomotion parameters every frame, triggers for actions.
public partial class CharacterMotor
{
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
