namespace Ferox.Engine.Animation;

/// <summary>The end of a limb that IK can place.</summary>
public enum LimbGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
