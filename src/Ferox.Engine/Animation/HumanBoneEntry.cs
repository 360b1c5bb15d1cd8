namespace Ferox.Engine.Animation;

/// <summary>Which object below the animator plays a humanoid bone: its path ("Hips/Spine/Chest/Arm_R/Hand_R").</summary>
[Serializable]
public sealed class HumanBoneEntry
{
    public HumanBone Bone;

    public string Path = string.Empty;
}
